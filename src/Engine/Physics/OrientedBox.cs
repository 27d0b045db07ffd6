/*
 * Represents a rotated box and answers point and overlap queries about it. The constructor turns
 * the rotation into three world axes once, and the queries then work by projecting onto axes with
 * dot products. Intersects tries a cheap sphere check before the full set of separating axes.
 */
using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half extents along them.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        // A mirrored (negative) scale would give negative extents, and Math.Clamp in ClosestPoint
        // throws when its minimum exceeds its maximum.
        HalfExtents = Vector3.Abs(halfExtents);
    }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>Radius of the sphere that holds the box.</summary>
    public float BoundingRadius => HalfExtents.Length();

    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public float Extent(int i) => i switch { 0 => HalfExtents.X, 1 => HalfExtents.Y, _ => HalfExtents.Z };

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    public float ProjectedRadius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)) +
        HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
        HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    public Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - Center;
        var result = Center;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var e = Extent(i);
            // Clamps the offset along each axis separately: with extent 1, an offset of 3 becomes
            // 1 and one of 0.4 stays, so a point inside the box comes back as itself, up to
            // rounding.
            result += Math.Clamp(Vector3.Dot(d, axis), -e, e) * axis;
        }
        return result;
    }

    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        for (var i = 0; i < 3; i++)
            if (MathF.Abs(Vector3.Dot(d, Axis(i))) > Extent(i)) return false;
        return true;
    }

    /// <summary>Separating-axis test: the boxes overlap when no face or edge axis separates them.</summary>
    public bool Intersects(in OrientedBox other)
    {
        var t = other.Center - Center;
        var reach = BoundingRadius + other.BoundingRadius;
        // Rejects distant pairs without touching the axes. Two boxes of half extent 1 with centres
        // 3 apart on X pass this, as reach is about 3.46, but the face axis then separates them,
        // since 3 > 2.
        if (t.LengthSquared() > reach * reach) return false;
        for (var i = 0; i < 3; i++)
        {
            if (Separates(Axis(i), t, other)) return false;
            if (Separates(other.Axis(i), t, other)) return false;
        }
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var axis = Vector3.Cross(Axis(i), other.Axis(j));
            // Nearly parallel edges give a cross product close to zero, which cannot be normalised
            // into a usable axis; the face axes already cover that direction.
            if (axis.LengthSquared() < 1e-8f) continue;
            if (Separates(Vector3.Normalize(axis), t, other)) return false;
        }
        return true;
    }

    /// <summary>
    /// The strict comparison means boxes that only touch count as overlapping. The axis must be
    /// unit length for the projected radii to hold.
    /// </summary>
    private bool Separates(Vector3 axis, Vector3 t, in OrientedBox other) =>
        MathF.Abs(Vector3.Dot(t, axis)) > ProjectedRadius(axis) + other.ProjectedRadius(axis);
}
