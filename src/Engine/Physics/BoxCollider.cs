using System.Numerics;

namespace Hauler.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override OrientedBox WorldBox =>
        new(Transform.TransformPoint(Center), Transform.Rotation, Size * Transform.LossyScale * 0.5f);

    public override bool Overlaps(Collider other) => other switch
    {
        SphereCollider sphere => sphere.Overlaps(this),
        _ => WorldBox.Intersects(other.WorldBox),
    };
}
