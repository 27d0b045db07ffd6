using System.Numerics;

namespace Hauler.Engine.Objects;

/// <summary>
/// Placement of an object and its place in the hierarchy. Y is up, forward is −Z and right is +X,
/// the same right-handed convention as System.Numerics and the renderer.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Goes up whenever this transform's own placement or parent changes, so a cache of anything
    /// worked out from a chain of transforms (a collider's world bounds) can tell it is still good
    /// by comparing the chain's versions.
    /// </summary>
    internal int Version { get; private set; }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            NoteMove();
            _localPosition = value;
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            NoteMove();
            _localRotation = Quaternion.Normalize(value);
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Version++;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    // Where this transform stood before the step it last moved in: a window drawing between two
    // simulation steps places it part of the way from there, so motion is smooth at any frame rate.
    private long _movedInStep = -1;
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;

    private void NoteMove()
    {
        var step = GameObject.Runtime.Time.FrameCount;
        if (_movedInStep == step) return;
        _movedInStep = step;
        _stepStartPosition = _localPosition;
        _stepStartRotation = _localRotation;
    }

    /// <summary>
    /// The world placement drawn <paramref name="alpha"/> of the way from the last step's start (0)
    /// to its end (1); 1 is <see cref="WorldMatrix"/>.
    /// </summary>
    public Matrix4x4 WorldMatrixAt(float alpha)
    {
        if (alpha >= 1f) return WorldMatrix;
        var local = LocalMatrixAt(alpha);
        return Parent is null ? local : local * Parent.WorldMatrixAt(alpha);
    }

    private Matrix4x4 LocalMatrixAt(float alpha)
    {
        if (_movedInStep != GameObject.Runtime.Time.FrameCount) return LocalMatrix;
        var position = Vector3.Lerp(_stepStartPosition, _localPosition, alpha);
        var rotation = Quaternion.Slerp(_stepStartRotation, _localRotation, alpha);
        return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale along each axis, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Yaw in degrees about +Y; 0 faces −Z and positive turns toward −X (left).</summary>
    public float Yaw
    {
        get
        {
            var f = Forward;
            return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, up);
    }

    /// <summary>The rotation whose forward (−Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, -f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, -f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(-f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromYaw(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Moves this transform under <paramref name="parent"/>, keeping its local values.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == this || parent?.IsDescendantOf(this) == true)
            throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented to itself or its child.");
        if (Parent == parent) return;
        var wasActive = GameObject.ActiveInHierarchy;
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasRoot = Parent is null;
        Parent?._children.Remove(this);
        Parent = parent;
        Version++;
        parent?._children.Add(this);
        if (wasRoot != (parent is null)) GameObject.Runtime.OnRootChanged(GameObject);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        GameObject.OnHierarchyChanged(wasActive);
    }

    public bool IsDescendantOf(Transform other)
    {
        for (var t = Parent; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Version++;
    }
}
