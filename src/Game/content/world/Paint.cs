using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>Ground paint: dashed lines and hazard stripes, clipped to the areas they mark.</summary>
public static class Paint
{
    /// <summary>Diagonal bands of <paramref name="stripes"/> over a rectangle already painted in the base colour.</summary>
    public static void HazardStripes(MeshBatch stripes, RectXZ area, float y, float bandWidth = 0.8f)
    {
        // Bands at 45 degrees: each is the strip bandWidth wide between the lines x + z = c and x + z = c + w√2.
        var step = bandWidth * 2 * MathF.Sqrt(2);
        var width = bandWidth * MathF.Sqrt(2);
        var lowest = area.MinX + area.MinZ;
        var highest = area.MaxX + area.MaxZ;
        for (var c = lowest - width; c < highest; c += step)
        {
            var band = new List<Vector2>
            {
                new(c - area.MinZ + 100, area.MinZ - 100), new(c + width - area.MinZ + 100, area.MinZ - 100),
                new(c + width - area.MaxZ - 100, area.MaxZ + 100), new(c - area.MaxZ - 100, area.MaxZ + 100),
            };
            var clipped = Clip(band, area);
            if (clipped.Count >= 3) stripes.FlatPolygon(clipped, y);
        }
    }

    /// <summary>Dashes along a straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Dashes(MeshBatch paint, Vector2 from, Vector2 to, float width, float dash, float gap, float y)
    {
        var length = Vector2.Distance(from, to);
        if (length < 0.01f) return;
        var dir = (to - from) / length;
        var yaw = MathF.Atan2(-dir.X, -dir.Y) * 180f / MathF.PI;
        for (var s = gap / 2; s + dash <= length + 0.01f; s += dash + gap)
        {
            var mid = from + dir * (s + dash / 2);
            paint.Flat(mid, new Vector2(width, dash), yaw, y);
        }
    }

    /// <summary>A solid line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Line(MeshBatch paint, Vector2 from, Vector2 to, float width, float y)
    {
        var length = Vector2.Distance(from, to);
        if (length < 0.01f) return;
        var dir = (to - from) / length;
        var yaw = MathF.Atan2(-dir.X, -dir.Y) * 180f / MathF.PI;
        paint.Flat((from + to) / 2, new Vector2(width, length), yaw, y);
    }

    /// <summary>The outline of a rectangle as four lines of the given width, inside its edges.</summary>
    public static void Outline(MeshBatch paint, RectXZ rect, float width, float y)
    {
        var h = width / 2;
        Line(paint, new(rect.MinX, rect.MinZ + h), new(rect.MaxX, rect.MinZ + h), width, y);
        Line(paint, new(rect.MinX, rect.MaxZ - h), new(rect.MaxX, rect.MaxZ - h), width, y);
        Line(paint, new(rect.MinX + h, rect.MinZ + width), new(rect.MinX + h, rect.MaxZ - width), width, y);
        Line(paint, new(rect.MaxX - h, rect.MinZ + width), new(rect.MaxX - h, rect.MaxZ - width), width, y);
    }

    /// <summary>Sutherland–Hodgman: a convex polygon cut down to the rectangle.</summary>
    private static List<Vector2> Clip(List<Vector2> polygon, RectXZ rect)
    {
        polygon = ClipEdge(polygon, p => p.X >= rect.MinX, (a, b) => Cross(a, b, rect.MinX, true));
        polygon = ClipEdge(polygon, p => p.X <= rect.MaxX, (a, b) => Cross(a, b, rect.MaxX, true));
        polygon = ClipEdge(polygon, p => p.Y >= rect.MinZ, (a, b) => Cross(a, b, rect.MinZ, false));
        polygon = ClipEdge(polygon, p => p.Y <= rect.MaxZ, (a, b) => Cross(a, b, rect.MaxZ, false));
        return polygon;
    }

    private static List<Vector2> ClipEdge(List<Vector2> polygon, Func<Vector2, bool> inside, Func<Vector2, Vector2, Vector2> cross)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var aIn = inside(a);
            var bIn = inside(b);
            if (aIn) result.Add(a);
            if (aIn != bIn) result.Add(cross(a, b));
        }
        return result;
    }

    private static Vector2 Cross(Vector2 a, Vector2 b, float value, bool onX)
    {
        var t = onX ? (value - a.X) / (b.X - a.X) : (value - a.Y) / (b.Y - a.Y);
        return a + (b - a) * t;
    }
}
