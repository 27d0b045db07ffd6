using System.Numerics;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// One camera's view this frame: where it lands on the window (x, y, width, height, in window
/// coordinates from the top-left and in framebuffer pixels from the bottom-left) and how it sees the world.
/// </summary>
public readonly record struct ViewPass(
    Vector4 ScreenRect,
    Vector4 FramebufferRect,
    Matrix4x4 ViewProjection,
    Vector3 CameraPosition,
    Vector3 SunDirection,
    Vector3 SunColor);
