using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Character;

/// <summary>
/// How far a standing capsule (a vertical core segment and a radius) must move sideways to stop
/// overlapping a solid shape. Walkers stay on the ground, so the answer is always horizontal.
/// </summary>
internal static class CapsuleContact
{
    private const float Epsilon = 1e-5f;

    public static bool PushOut(in OrientedBox box, Vector3 bottom, Vector3 top, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        // Alternate closest points between the core and the box; for two convex shapes this settles in a few rounds.
        var onCore = ClosestOnSegment(bottom, top, box.Center);
        var onBox = box.ClosestPoint(onCore);
        for (var i = 0; i < 3; i++)
        {
            onCore = ClosestOnSegment(bottom, top, onBox);
            onBox = box.ClosestPoint(onCore);
        }
        var d = onCore - onBox;
        if (box.Contains(onCore) || d.LengthSquared() < Epsilon * Epsilon)
            return PushOutOfInside(box, onCore, radius, out push);
        var distance = d.Length();
        if (distance >= radius) return false;
        var sideways = new Vector3(d.X, 0, d.Z);
        var across = sideways.Length();
        if (across < Epsilon) return PushOutOfInside(box, onCore, radius, out push);
        var needed = MathF.Sqrt(MathF.Max(0f, radius * radius - d.Y * d.Y)) - across;
        push = sideways / across * needed;
        return needed > 0f;
    }

    public static bool PushOut(Vector3 center, float sphereRadius, Vector3 bottom, Vector3 top, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        var reach = sphereRadius + radius;
        var onCore = ClosestOnSegment(bottom, top, center);
        var d = onCore - center;
        if (d.LengthSquared() >= reach * reach) return false;
        var sideways = new Vector3(d.X, 0, d.Z);
        var across = sideways.Length();
        var direction = across < Epsilon ? Vector3.UnitX : sideways / across;
        var needed = MathF.Sqrt(MathF.Max(0f, reach * reach - d.Y * d.Y)) - across;
        push = direction * needed;
        return needed > 0f;
    }

    /// <summary>The core has entered the box: leave by the nearest side face.</summary>
    private static bool PushOutOfInside(in OrientedBox box, Vector3 point, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        var local = point - box.Center;
        var best = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var flat = new Vector3(axis.X, 0, axis.Z);
            var flatLength = flat.Length();
            // A face that looks mostly up or down is a floor or ceiling, not a way out for a walker.
            if (flatLength < 0.5f) continue;
            var along = Vector3.Dot(local, axis);
            var sign = along >= 0f ? 1f : -1f;
            var distance = (box.Extent(i) - MathF.Abs(along) + radius) / flatLength;
            if (distance >= best) continue;
            best = distance;
            push = flat / flatLength * sign * distance;
        }
        return best < float.MaxValue;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
