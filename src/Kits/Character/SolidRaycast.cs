using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Character;

/// <summary>Casts a ray against the solid colliders of the world (boxes, and spheres as spheres).</summary>
internal static class SolidRaycast
{
    /// <summary>
    /// The distance along <paramref name="direction"/> (unit length) to the first solid shape within
    /// <paramref name="maxDistance"/>, leaving out everything under <paramref name="ignore"/>.
    /// </summary>
    public static float? Cast(PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore)
    {
        float? nearest = null;
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            if (ignore is not null && (c.Transform == ignore || c.Transform.IsDescendantOf(ignore))) continue;
            var hit = c is SphereCollider s
                ? HitSphere(s.WorldCenter, s.WorldRadius, origin, direction)
                : HitBox(c.WorldBox, origin, direction);
            if (hit is { } t && t <= maxDistance && (nearest is null || t < nearest)) nearest = t;
        }
        return nearest;
    }

    /// <summary>Slab test in the box's own axes; a ray that starts inside reports no hit (it can only leave).</summary>
    private static float? HitBox(in OrientedBox box, Vector3 origin, Vector3 direction)
    {
        var local = origin - box.Center;
        var enter = 0f;
        var leave = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var start = Vector3.Dot(local, axis);
            var speed = Vector3.Dot(direction, axis);
            var e = box.Extent(i);
            if (MathF.Abs(speed) < 1e-8f)
            {
                if (MathF.Abs(start) > e) return null;
                continue;
            }
            var t0 = (-e - start) / speed;
            var t1 = (e - start) / speed;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return null;
        }
        return box.Contains(origin) ? null : enter;
    }

    private static float? HitSphere(Vector3 center, float radius, Vector3 origin, Vector3 direction)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return null;
        if (b > 0f) return null;
        var discriminant = b * b - c;
        if (discriminant < 0f) return null;
        return -b - MathF.Sqrt(discriminant);
    }
}
