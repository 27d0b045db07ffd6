using System.Numerics;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.World;
using Hauler.Game.Graphics;

namespace Hauler.Desktop.Tests.Rendering;

/// <summary>Thin pieces drawn with one sample a pixel stay unbroken lines in the distance.</summary>
public sealed class ThinGeometryTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowTheory]
    [InlineData(Antialiasing.Off, 60f)]
    [InlineData(Antialiasing.Off, 120f)]
    [InlineData(Antialiasing.Fxaa, 30f)]
    [InlineData(Antialiasing.Fxaa, 60f)]
    public void A_fence_rail_far_away_stays_an_unbroken_faint_line_with_one_sample_a_pixel(Antialiasing antialiasing, float distance)
    {
        using var session = new WindowSession(Width, Height, antialiasing);
        Camera camera = null!;
        session.Runtime.Screens.Add("Fence", runtime =>
        {
            camera = ScreenParts.Camera(runtime, new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, -distance));
            // A rail as the fences lay it (7 cm thick), a little out of level so it crosses rows of pixels.
            var batch = new MeshBatch(new Material("Rail", Color.White) { Unlit = true }, RenderLayer.Props);
            batch.Box(new Vector3(0, 1.5f, -distance), new Vector3(40, 0.07f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f));
            var renderer = runtime.CreateObject("Rail").AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Build("Rail");
            renderer.Material = batch.Material;
            renderer.Layer = batch.Layer;
        });
        session.Runtime.StartFirstScreen("Fence");

        var image = session.Frame();

        var background = image[2, 2];
        // Along the rail's middle 30 m (the columns from -15 m to 15 m): each needs a lit pixel near the rail's line.
        var left = Column(camera, new Vector3(-15, 1.5f - 15 * 0.05f, -distance));
        var right = Column(camera, new Vector3(15, 1.5f + 15 * 0.05f, -distance));
        var gaps = 0;
        var faintest = 255;
        for (var x = left; x <= right; x++)
        {
            var brightest = 0;
            for (var y = 0; y < Height; y++) brightest = Math.Max(brightest, image[x, y].R - background.R);
            if (brightest < 8) gaps++;
            else faintest = Math.Min(faintest, brightest);
        }
        Assert.True(gaps == 0, $"{gaps} of {right - left + 1} columns along the rail have no trace of it");
        // Faded by its true width (about a third of a pixel at 60 m), not drawn at full strength.
        if (distance >= 60f) Assert.InRange(faintest, 8, 200);
    }

    private static int Column(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix((float)Width / Height));
        return (int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * Width);
    }
}
