using System.Numerics;

namespace Hauler.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override OrientedBox WorldBox => new(WorldCenter, Quaternion.Identity, new Vector3(WorldRadius));

    public override bool Overlaps(Collider other)
    {
        if (other is SphereCollider sphere)
        {
            var reach = WorldRadius + sphere.WorldRadius;
            return Vector3.DistanceSquared(WorldCenter, sphere.WorldCenter) <= reach * reach;
        }
        var closest = other.WorldBox.ClosestPoint(WorldCenter);
        return Vector3.DistanceSquared(closest, WorldCenter) <= WorldRadius * WorldRadius;
    }
}
