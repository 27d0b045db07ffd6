using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's placement, looking along its forward (−Z).
/// Active cameras are drawn in order of <see cref="Depth"/>, each into its viewport.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 20f;

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>
    /// The viewport is part of the screens' own layout area (<see cref="UI.UiSystem.Area"/>) rather
    /// than of the window, so a small view stays inside the frame the controls draw round it when a
    /// banner takes a band of the window.
    /// </summary>
    public bool ViewportInScreenArea { get; set; }

    public float Depth { get; set; }

    /// <summary>Whether the sky is drawn behind this view; small views draw over a plain backdrop instead.</summary>
    public bool DrawSky { get; set; } = true;

    public RenderLayer CullingMask { get; set; } = RenderLayer.All;

    /// <summary>Left and right swapped, as a mirror shows the scene behind it.</summary>
    public bool MirrorImage { get; set; }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var projection = Orthographic
            ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * aspect, OrthographicSize * 2, Near, Far)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
        return MirrorImage ? projection * Matrix4x4.CreateScale(-1f, 1f, 1f) : projection;
    }

    /// <summary>
    /// Where a world point lands on the screen, in pixels from the window's top-left corner, for a
    /// window of the given size. Z is the distance in front of the camera; a point behind it has a negative Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 windowSize)
    {
        var viewW = Viewport.Width * windowSize.X;
        var viewH = Viewport.Height * windowSize.Y;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(viewW / Math.Max(1f, viewH)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        var x = Viewport.X * windowSize.X + (ndcX * 0.5f + 0.5f) * viewW;
        var y = Viewport.Y * windowSize.Y + (0.5f - ndcY * 0.5f) * viewH;
        return new Vector3(x, y, -view.Z);
    }
}
