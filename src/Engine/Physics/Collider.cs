using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Physics;

/// <summary>
/// A shape on an object. A trigger reports contacts (enter and leave) instead of blocking;
/// solid colliders are what vehicles and walkers bump into.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal int ContactId { get; set; } = -1;

    /// <summary>The shape in world space, as a box (a sphere reports its enclosing cube only for broad checks).</summary>
    public abstract OrientedBox WorldBox { get; }

    public abstract bool Overlaps(Collider other);

    public string Tag => GameObject.Tag;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
}
