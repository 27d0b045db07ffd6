using System.Numerics;

namespace Hauler.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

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

    private Vector3 _refreshedCenter;
    private float _refreshedRadius;

    internal override bool OverlapsAsRefreshed(Collider other)
    {
        if (other is SphereCollider sphere)
        {
            var reach = _refreshedRadius + sphere._refreshedRadius;
            return Vector3.DistanceSquared(_refreshedCenter, sphere._refreshedCenter) <= reach * reach;
        }
        var closest = other.RefreshedBox.ClosestPoint(_refreshedCenter);
        return Vector3.DistanceSquared(closest, _refreshedCenter) <= _refreshedRadius * _refreshedRadius;
    }

    private protected override void OnShapeRefreshed()
    {
        _refreshedCenter = WorldCenter;
        _refreshedRadius = WorldRadius;
    }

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
