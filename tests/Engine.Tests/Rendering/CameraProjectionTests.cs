/*
 * Places a camera in a headless runtime and checks where WorldToScreenPoint puts a world point in
 * a window of 1280 × 720. The expected values are worked out by hand for moved, turned and partial
 * views: X and Y in pixels from the top left, Z as the distance along the view direction, negative
 * behind the camera.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);

    private readonly HeadlessRuntime _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One unit at depth 10 is 360 / (10 · tan 30°) = 62.35 pixels, hence 640 + 62.35 and, as Y
    /// grows downwards, 360 - 62.35. The top-right view is 640 × 360 and starts at X = 640, so its
    /// centre is (960, 180) and the same unit is 31.18 pixels. A yaw of 90° turns the view from -Z
    /// to -X.
    /// </summary>
    public static TheoryData<string, Vector3, float, ViewportRect, Vector3, Vector3> Cases => new()
    {
        { "straight ahead", Vector3.Zero, 0, ViewportRect.Full, new(0, 0, -10), new(640, 360, 10) },
        { "behind the camera", Vector3.Zero, 0, ViewportRect.Full, new(0, 0, 10), new(640, 360, -10) },
        // 60° vertical field of view: one unit at ten units away is 1/(10·tan 30°) of the half-height.
        { "up and to the right", Vector3.Zero, 0, ViewportRect.Full, new(1, 1, -10), new(702.35f, 297.65f, 10) },
        { "ahead of a moved camera", new(5, 2, 0), 0, ViewportRect.Full, new(5, 2, -20), new(640, 360, 20) },
        { "ahead of a camera turned left", Vector3.Zero, 90, ViewportRect.Full, new(-10, 0, 0), new(640, 360, 10) },
        { "right of a camera turned left", Vector3.Zero, 90, ViewportRect.Full, new(-10, 0, -1), new(702.35f, 360, 10) },
        { "centre of a top-right view", Vector3.Zero, 0, new(0.5f, 0, 0.5f, 0.5f), new(0, 0, -10), new(960, 180, 10) },
        { "up and right in a top-right view", Vector3.Zero, 0, new(0.5f, 0, 0.5f, 0.5f), new(1, 1, -10), new(991.18f, 148.82f, 10) },
        { "centre of a narrow bottom-left view", Vector3.Zero, 0, new(0, 0.5f, 0.25f, 0.5f), new(0, 0, -3), new(160, 540, 3) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AWorldPointLandsWhereTheViewSeesIt(string _, Vector3 cameraAt, float yaw, ViewportRect viewport, Vector3 point, Vector3 expected)
    {
        var obj = _host.Runtime.CreateObject("Camera");
        obj.Transform.Position = cameraAt;
        obj.Transform.Rotation = Transform.FromYaw(yaw);
        var camera = obj.AddComponent<Camera>();
        camera.Viewport = viewport;

        var screen = camera.WorldToScreenPoint(point, Window);

        // Pixels are compared to 0.05 because the table is rounded to two decimals; the depth is
        // exact there and gets a tighter limit.
        Assert.Equal(expected.X, screen.X, 0.05f);
        Assert.Equal(expected.Y, screen.Y, 0.05f);
        Assert.Equal(expected.Z, screen.Z, 1e-3f);
    }
}
