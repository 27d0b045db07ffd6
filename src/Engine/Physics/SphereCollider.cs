/*
 * Gives a collider a spherical shape and holds the overlap tests for sphere against sphere and
 * sphere against box. Overlaps works out world values on each call, while OverlapsAsRefreshed uses
 * the copies stored by OnShapeRefreshed, so both colliders must have been refreshed since they
 * last moved.
 */
using System.Numerics;

namespace Hauler.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _refreshedCenter;
    private float _refreshedRadius;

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
            // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 at scale (1, 2,
            // -4) gives 2.
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override OrientedBox WorldBox => new(WorldCenter, Quaternion.Identity, new Vector3(WorldRadius));

    internal override bool OverlapsAsRefreshed(Collider other) => other is SphereCollider sphere
        ? SpheresMeet(_refreshedCenter, _refreshedRadius, sphere._refreshedCenter, sphere._refreshedRadius)
        : MeetsBox(_refreshedCenter, _refreshedRadius, other.RefreshedBox);

    private protected override void OnShapeRefreshed()
    {
        _refreshedCenter = WorldCenter;
        _refreshedRadius = WorldRadius;
    }

    public override bool Overlaps(Collider other) => other is SphereCollider sphere
        ? SpheresMeet(WorldCenter, WorldRadius, sphere.WorldCenter, sphere.WorldRadius)
        : MeetsBox(WorldCenter, WorldRadius, other.WorldBox);

    private static bool SpheresMeet(Vector3 center, float radius, Vector3 otherCenter, float otherRadius)
    {
        // Comparing squares avoids a square root; spheres that just touch count as meeting.
        var reach = radius + otherRadius;
        return Vector3.DistanceSquared(center, otherCenter) <= reach * reach;
    }

    /// <summary>
    /// A centre inside the box is its own closest point, at distance zero, so a sphere wholly
    /// within the box also counts.
    /// </summary>
    private static bool MeetsBox(Vector3 center, float radius, in OrientedBox box) =>
        Vector3.DistanceSquared(box.ClosestPoint(center), center) <= radius * radius;
}
