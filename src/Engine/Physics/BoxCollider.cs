/*
 * Gives a collider a box shape, placed in the world through its transform chain. A pair with a
 * sphere is handed to the sphere's own test; other pairs compare boxes, either worked out afresh
 * or as kept by the last refresh.
 */
using System.Numerics;

namespace Hauler.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Halved because the box wants half extents: size 2 at world scale 3 gives 3.
    /// </summary>
    public override OrientedBox WorldBox =>
        new(Transform.TransformPoint(Center), Transform.Rotation, Size * Transform.LossyScale * 0.5f);

    public override bool Overlaps(Collider other) => other switch
    {
        SphereCollider sphere => sphere.Overlaps(this),
        _ => WorldBox.Intersects(other.WorldBox),
    };

    internal override bool OverlapsAsRefreshed(Collider other) => other switch
    {
        SphereCollider sphere => sphere.OverlapsAsRefreshed(this),
        _ => RefreshedBox.Intersects(other.RefreshedBox),
    };
}
