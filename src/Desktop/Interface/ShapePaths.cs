using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Interface;

/// <summary>Outlines of the basic shapes as point lists, fine enough that curves look round at their size.</summary>
public static class ShapePaths
{
    public static void Rectangle(List<Vector2> points, UiBox box)
    {
        points.Clear();
        points.Add(box.Min);
        points.Add(new Vector2(box.Max.X, box.Min.Y));
        points.Add(box.Max);
        points.Add(new Vector2(box.Min.X, box.Max.Y));
    }

    /// <summary>Segments per quarter circle that keep a curve of this radius (in pixels) smooth.</summary>
    public static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 0f)) * 2.2f), 2, 24);

    public static void RoundedRectangle(List<Vector2> points, UiBox box, float radius, int segments)
    {
        points.Clear();
        var r = Math.Clamp(radius, 0f, MathF.Min(box.Size.X, box.Size.Y) * 0.5f);
        // Corners clockwise on screen from the top-left, each swept through a quarter turn.
        Corner(points, new Vector2(box.Min.X + r, box.Min.Y + r), r, MathF.PI, segments);
        Corner(points, new Vector2(box.Max.X - r, box.Min.Y + r), r, MathF.PI * 1.5f, segments);
        Corner(points, new Vector2(box.Max.X - r, box.Max.Y - r), r, 0f, segments);
        Corner(points, new Vector2(box.Min.X + r, box.Max.Y - r), r, MathF.PI * 0.5f, segments);
    }

    private static void Corner(List<Vector2> points, Vector2 centre, float r, float start, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = start + MathF.PI * 0.5f * i / segments;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    public static int EllipseSegments(Vector2 radii) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radii.X, radii.Y)) * 8f), 12, 128);

    public static void Ellipse(List<Vector2> points, Vector2 centre, Vector2 radii, int segments)
    {
        points.Clear();
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            points.Add(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
    }

    /// <summary>
    /// Points along a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, measured
    /// clockwise from twelve o'clock as on a clock face.
    /// </summary>
    public static void Arc(List<Vector2> points, Vector2 centre, float radius, float fromDegrees, float toDegrees, int segments)
    {
        points.Clear();
        for (var i = 0; i <= segments; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            points.Add(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius);
        }
    }

    public static UiBox Inset(UiBox box, float by) =>
        new(box.Min + new Vector2(by), Vector2.Max(box.Size - new Vector2(by * 2), Vector2.Zero));
}
