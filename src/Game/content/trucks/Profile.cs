using System.Numerics;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// Flat outlines (side views in Z/Y, wheel cross-sections in X/R) and the few operations the
/// models need on them: cutting corners, shrinking, clipping to a height band.
/// </summary>
internal static class Profile
{
    /// <summary>Twice the signed area; positive when the outline runs counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        var sum = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    /// <summary>Replaces every corner by a short cut, so edges catch the light like a pressed panel.</summary>
    public static Vector2[] Chamfer(IReadOnlyList<Vector2> outline, float cut)
    {
        if (cut <= 0) return outline.ToArray();
        var result = new List<Vector2>(outline.Count * 2);
        for (var i = 0; i < outline.Count; i++)
        {
            var prev = outline[(i + outline.Count - 1) % outline.Count];
            var p = outline[i];
            var next = outline[(i + 1) % outline.Count];
            var toPrev = prev - p;
            var toNext = next - p;
            var a = MathF.Min(cut, toPrev.Length() * 0.45f);
            var b = MathF.Min(cut, toNext.Length() * 0.45f);
            result.Add(p + Vector2.Normalize(toPrev) * a);
            result.Add(p + Vector2.Normalize(toNext) * b);
        }
        return result.ToArray();
    }

    /// <summary>The convex outline moved inward by <paramref name="distance"/> on every edge.</summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> outline, float distance)
    {
        var moves = InsetMoves(outline);
        var result = new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++) result[i] = outline[i] + moves[i] * distance;
        return result;
    }

    /// <summary>
    /// The largest inset that keeps every edge pointing the way it did. Beyond it short edges (such as
    /// chamfer cuts) would cross over and turn the shrunk outline inside out.
    /// </summary>
    public static float MaxInset(IReadOnlyList<Vector2> outline)
    {
        var moves = InsetMoves(outline);
        var limit = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var j = (i + 1) % outline.Count;
            var edge = outline[j] - outline[i];
            var shrink = -Vector2.Dot(edge, moves[j] - moves[i]);
            if (shrink > 1e-9f) limit = MathF.Min(limit, edge.LengthSquared() / shrink);
        }
        return limit;
    }

    // How far and which way each corner moves per unit of inset.
    private static Vector2[] InsetMoves(IReadOnlyList<Vector2> outline)
    {
        var ccw = SignedArea(outline) >= 0 ? 1f : -1f;
        var moves = new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            var prev = outline[(i + outline.Count - 1) % outline.Count];
            var p = outline[i];
            var next = outline[(i + 1) % outline.Count];
            var n1 = InwardNormal(p - prev, ccw);
            var n2 = InwardNormal(next - p, ccw);
            // The corner moves along the bisector far enough that both edges move by one unit.
            var bisector = n1 + n2;
            var along = Vector2.Dot(bisector, n1);
            moves[i] = along < 1e-4f ? n1 : bisector / along;
        }
        return moves;
    }

    /// <summary>The part of a convex outline with Y between <paramref name="yMin"/> and <paramref name="yMax"/>.</summary>
    public static List<Vector2> ClipY(IReadOnlyList<Vector2> outline, float yMin, float yMax)
    {
        var above = ClipHalf(outline, p => p.Y - yMin);
        return ClipHalf(above, p => yMax - p.Y);
    }

    private static Vector2 InwardNormal(Vector2 edge, float ccw)
    {
        var d = Vector2.Normalize(edge);
        return new Vector2(-d.Y, d.X) * ccw;
    }

    // One pass of Sutherland-Hodgman: keeps the side where the measure is not negative.
    private static List<Vector2> ClipHalf(IReadOnlyList<Vector2> outline, Func<Vector2, float> measure)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var mp = measure(p);
            var mq = measure(q);
            if (mp >= 0) result.Add(p);
            if ((mp >= 0) != (mq >= 0)) result.Add(p + (q - p) * (mp / (mp - mq)));
        }
        return result;
    }
}
