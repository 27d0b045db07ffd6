using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Physics;

/// <summary>
/// A shape on an object. A trigger reports contacts (enter and leave) instead of blocking;
/// solid colliders are what vehicles and walkers bump into.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private int _shapeVersion;
    private int _shapeVersionSeen = -1;
    private Transform[] _chain = [];
    private int[] _chainVersions = [];
    private int _chainLength = -1;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    internal int ContactId { get; set; } = -1;

    /// <summary>The shape in world space, as a box (a sphere reports its enclosing cube only for broad checks).</summary>
    public abstract OrientedBox WorldBox { get; }

    public abstract bool Overlaps(Collider other);

    /// <summary>
    /// <see cref="Overlaps"/> on the shapes as of the last <see cref="RefreshBounds"/> of both:
    /// the same answer, without working out the world shapes through the transform chains again.
    /// </summary>
    internal abstract bool OverlapsAsRefreshed(Collider other);

    /// <summary>Called when the world shape was worked out again, for a shape to keep what its own test needs.</summary>
    private protected virtual void OnShapeRefreshed()
    {
    }

    public string Tag => GameObject.Tag;

    /// <summary>Centre of the sphere that holds the shape in world space, as of the last <see cref="RefreshBounds"/>.</summary>
    internal Vector3 BoundsCenter { get; private set; }

    /// <summary>Radius of that sphere.</summary>
    internal float BoundsRadius { get; private set; }

    /// <summary>The world box as of the last <see cref="RefreshBounds"/>: the contact pass tests pairs with it.</summary>
    internal OrientedBox RefreshedBox { get; private set; }

    /// <summary>Frames in a row whose <see cref="RefreshBounds"/> found the bounds where they were.</summary>
    internal int StillFrames { get; set; }

    /// <summary>The contact pass's own marks: the grid cells this collider is filed under, and the last query that saw it.</summary>
    internal GridSpan Filed { get; set; }

    internal bool InGrid { get; set; }

    internal int SeenByQuery { get; set; }

    /// <summary>The size or offset of the shape changed: its world bounds must be worked out again.</summary>
    protected void ShapeChanged() => _shapeVersion++;

    /// <summary>
    /// Works out the world bounds again when the shape or any transform from the object up to the
    /// root changed since the last call; says whether the bounds moved. Nothing changed costs a walk
    /// up the chain, not the matrices: most of a level's colliders never move.
    /// </summary>
    internal bool RefreshBounds()
    {
        if (_shapeVersionSeen == _shapeVersion && ChainUnchanged()) return false;
        var box = WorldBox;
        var moved = _chainLength < 0 || box.Center != BoundsCenter || box.BoundingRadius != BoundsRadius;
        BoundsCenter = box.Center;
        BoundsRadius = box.BoundingRadius;
        RefreshedBox = box;
        OnShapeRefreshed();
        _shapeVersionSeen = _shapeVersion;
        RecordChain();
        return moved;
    }

    private bool ChainUnchanged()
    {
        var t = Transform;
        for (var i = 0; i < _chainLength; i++)
        {
            // A new parent anywhere up the chain bumps the version of the transform that got it.
            if (!ReferenceEquals(_chain[i], t) || _chainVersions[i] != t.Version) return false;
            t = t.Parent!;
        }
        return _chainLength >= 0;
    }

    private void RecordChain()
    {
        var length = 0;
        for (var t = Transform; t is not null; t = t.Parent) length++;
        if (_chain.Length < length)
        {
            _chain = new Transform[length];
            _chainVersions = new int[length];
        }
        var i = 0;
        for (var t = Transform; t is not null; t = t.Parent, i++)
        {
            _chain[i] = t;
            _chainVersions[i] = t.Version;
        }
        _chainLength = length;
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
}
