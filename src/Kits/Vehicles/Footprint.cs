using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// A box seen from above: a rectangle on the ground plane (x, z) with the height band it fills.
/// The district is flat, so vehicles only ever meet things sideways; working in the plane keeps
/// the contact maths small and lets kerbs and ground slabs be told apart by height alone.
/// </summary>
internal struct Footprint
{
    public Vector2 Center;
    public Vector2 AxisA;
    public Vector2 AxisB;
    public float ExtentA;
    public float ExtentB;
    public float Bottom;
    public float Top;

    public static Footprint From(in OrientedBox box)
    {
        // The box axis closest to vertical stands up; the other two span the rectangle.
        var up = 0;
        var best = -1f;
        for (var i = 0; i < 3; i++)
        {
            var y = MathF.Abs(box.Axis(i).Y);
            if (y > best)
            {
                best = y;
                up = i;
            }
        }
        var a = Flat(box.Axis((up + 1) % 3));
        var b = Flat(box.Axis((up + 2) % 3));
        if (a.LengthSquared() < 1e-8f) a = new Vector2(-b.Y, b.X);
        if (b.LengthSquared() < 1e-8f) b = new Vector2(-a.Y, a.X);
        a = Vector2.Normalize(a);
        b = Vector2.Normalize(b);
        var vertical = box.ProjectedRadius(Vector3.UnitY);
        return new Footprint
        {
            Center = Flat(box.Center),
            AxisA = a,
            AxisB = b,
            // Measured on the real box, so a tilted box still covers its whole shadow.
            ExtentA = box.ProjectedRadius(new Vector3(a.X, 0, a.Y)),
            ExtentB = box.ProjectedRadius(new Vector3(b.X, 0, b.Y)),
            Bottom = box.Center.Y - vertical,
            Top = box.Center.Y + vertical,
        };
    }

    /// <summary>A rectangle along <paramref name="forward"/> (unit), used for look-ahead probes.</summary>
    public static Footprint Oriented(Vector2 center, Vector2 forward, float halfLength, float halfWidth, float bottom, float top) => new()
    {
        Center = center,
        AxisA = forward,
        AxisB = new Vector2(-forward.Y, forward.X),
        ExtentA = halfLength,
        ExtentB = halfWidth,
        Bottom = bottom,
        Top = top,
    };

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public readonly Vector2 Min => Center - BoundsHalfSize;

    public readonly Vector2 Max => Center + BoundsHalfSize;

    public float SmallestExtent => MathF.Min(ExtentA, ExtentB);

    /// <summary>Half the rectangle's shadow on a unit axis of the plane.</summary>
    public readonly float Radius(Vector2 axis) =>
        ExtentA * MathF.Abs(Vector2.Dot(AxisA, axis)) + ExtentB * MathF.Abs(Vector2.Dot(AxisB, axis));

    public readonly Vector2 BoundsHalfSize => new(Radius(Vector2.UnitX), Radius(Vector2.UnitY));

    public readonly bool BoundsOverlap(Vector2 min, Vector2 max)
    {
        var half = BoundsHalfSize;
        return Center.X + half.X >= min.X && Center.X - half.X <= max.X &&
               Center.Y + half.Y >= min.Y && Center.Y - half.Y <= max.Y;
    }

    public readonly bool HeightOverlaps(float bottom, float top) => Top > bottom && Bottom < top;

    public readonly Vector2 ClosestPoint(Vector2 p)
    {
        var d = p - Center;
        return Center +
               Math.Clamp(Vector2.Dot(d, AxisA), -ExtentA, ExtentA) * AxisA +
               Math.Clamp(Vector2.Dot(d, AxisB), -ExtentB, ExtentB) * AxisB;
    }

    /// <summary>
    /// Separating axes in the plane. When the rectangles overlap, <paramref name="normal"/> is the
    /// shortest way to push <paramref name="a"/> out of <paramref name="b"/> and <paramref name="depth"/> how far.
    /// </summary>
    public static bool Penetration(in Footprint a, in Footprint b, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = float.MaxValue;
        var t = a.Center - b.Center;
        return TryAxis(a.AxisA, t, a, b, ref normal, ref depth) &&
               TryAxis(a.AxisB, t, a, b, ref normal, ref depth) &&
               TryAxis(b.AxisA, t, a, b, ref normal, ref depth) &&
               TryAxis(b.AxisB, t, a, b, ref normal, ref depth);
    }

    private static bool TryAxis(Vector2 axis, Vector2 t, in Footprint a, in Footprint b, ref Vector2 normal, ref float depth)
    {
        var distance = Vector2.Dot(t, axis);
        var overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(distance);
        if (overlap <= 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            // Pushed toward the side a's centre is on, so a shallow entry is always undone backwards.
            normal = distance >= 0f ? axis : -axis;
        }
        return true;
    }
}
