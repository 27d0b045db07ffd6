using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// The physics body of a vehicle on flat ground: mass, velocity and yaw rate, and its solid box.
/// Simulated, it moves every frame by what its <see cref="VehicleController"/> asks (or just rolls
/// to a stop without one) and is stopped or pushed by the world's solid colliders and by other
/// vehicles. Kinematic, it does not move at all: its speed is dropped at once and pushes from other
/// vehicles meet an immovable block.
/// </summary>
public sealed class VehicleBody : Component
{
    private const int MaxSubsteps = 64;
    private const int ResolvePasses = 3;
    private const float MaxSubstepTravel = 0.25f;
    private const float MinSubstepTravel = 0.02f;
    // Pushed this far clear of a surface so that the next overlap test starts from outside it.
    private const float Skin = 0.002f;
    private const float Friction = 0.3f;

    private readonly List<Obstacle> _nearStatics = new();
    private readonly List<VehicleBody> _nearVehicles = new();
    private VehicleWorld _world = null!;
    private bool _isKinematic;
    private Vector3 _velocity;
    private float _yawRate;

    /// <summary>Kilograms; sets how hard the engine and brakes pull and how pushes share out.</summary>
    public float Mass { get; set; } = 7000f;

    /// <summary>Kinematic bodies stay exactly where they are; switching on drops any speed at once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value) Stop();
        }
    }

    /// <summary>Ground velocity in m/s (world space; the vertical part is always 0).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Z) ? new Vector3(value.X, 0, value.Z) : Vector3.Zero;
    }

    /// <summary>Turning speed in radians per second; positive turns left.</summary>
    public float YawRate
    {
        get => _yawRate;
        set => _yawRate = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Shapes whose top is lower than this above the body's bottom (kerbs, ground slabs) are driven over.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>How much of the closing speed bounces back from a hit (0 dead, 1 fully elastic).</summary>
    public float Restitution { get; set; } = 0.15f;

    /// <summary>Hits slower than this (m/s) are not reported: scraping along a wall is not an impact.</summary>
    public float ImpactReportSpeed { get; set; } = 1f;

    /// <summary>
    /// The solid box the vehicle collides with (set when the body is created): the first solid box
    /// on the object or below it, or, when the model has none, one fitted round its meshes.
    /// </summary>
    public BoxCollider Collider { get; private set; } = null!;

    public VehicleController? Controller { get; internal set; }

    /// <summary>Ground speed in m/s.</summary>
    public float Speed => new Vector2(_velocity.X, _velocity.Z).Length();

    /// <summary>Speed along the vehicle's forward direction in m/s; negative when reversing.</summary>
    public float ForwardSpeed => Vector3.Dot(_velocity, Transform.Forward);

    public event Action<VehicleImpact>? Impacted;

    public void Stop()
    {
        _velocity = Vector3.Zero;
        YawRate = 0f;
    }

    protected override void Awake()
    {
        _world = VehicleWorld.Of(Runtime);
        Controller ??= GetComponent<VehicleController>();
        Collider = FindSolidBox() ?? FitBox();
    }

    protected override void OnEnable() => _world.Register(this);

    protected override void OnDisable() => _world.Unregister(this);

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var controller = Controller is { IsLive: true } c ? c : null;
        if (_isKinematic)
        {
            Stop();
            controller?.AfterMove(dt);
            return;
        }
        if (controller is not null) controller.Simulate(dt);
        else RollToStop(dt);
        Move(dt);
        controller?.AfterMove(dt);
    }

    /// <summary>The body's shape seen from above, where it is now.</summary>
    internal Footprint CurrentFootprint() =>
        Collider is { IsLive: true } box ? Footprint.From(box.WorldBox) : Footprint.From(new OrientedBox(Transform.Position, Quaternion.Identity, Vector3.Zero));

    private BoxCollider? FindSolidBox()
    {
        var boxes = new List<BoxCollider>();
        GameObject.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes)
            if (!box.IsTrigger) return box;
        return null;
    }

    /// <summary>A solid box around every mesh of the model, for vehicles built without one.</summary>
    private BoxCollider FitBox()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.WorldMatrix * toLocal;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                p = Vector3.Transform(p, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var box = AddComponent<BoxCollider>();
        if (min.X > max.X)
        {
            // No model to measure: a mid-sized truck.
            box.Size = new Vector3(2.5f, 3f, 7f);
            box.Center = new Vector3(0, 1.5f, 0);
        }
        else
        {
            box.Size = max - min;
            box.Center = (min + max) * 0.5f;
        }
        return box;
    }

    private void RollToStop(float dt)
    {
        var speed = Speed;
        var slower = MathF.Max(0f, speed - 2f * dt);
        _velocity = speed > 1e-4f ? _velocity * (slower / speed) : Vector3.Zero;
        YawRate *= MathF.Exp(-4f * dt);
    }

    /// <summary>
    /// Moves through the frame in steps short enough that no step can carry the box past the
    /// thinnest thing near it, settling every overlap after each step.
    /// </summary>
    private void Move(float dt)
    {
        var own = CurrentFootprint();
        var flat = new Vector2(_velocity.X, _velocity.Z);
        var reach = MathF.Sqrt(own.ExtentA * own.ExtentA + own.ExtentB * own.ExtentB);
        var travel = flat.Length() * dt + reach * MathF.Abs(YawRate) * dt;
        if (travel < 1e-6f)
        {
            // Standing still: still settle anything that came to overlap it.
            Settle();
            return;
        }
        var half = own.BoundsHalfSize + new Vector2(travel + 0.5f);
        _world.Gather(this, own.Center - half, own.Center + half, own.Bottom, own.Top, StepHeight, _nearStatics, _nearVehicles);
        var thinnest = own.SmallestExtent;
        for (var i = 0; i < _nearStatics.Count; i++) thinnest = MathF.Min(thinnest, _nearStatics[i].Shape.SmallestExtent);
        var stepTravel = Math.Clamp(thinnest * 0.8f, MinSubstepTravel, MaxSubstepTravel);
        var steps = Math.Clamp((int)MathF.Ceiling(travel / stepTravel), 1, MaxSubsteps);
        var h = dt / steps;
        var position = Transform.Position;
        var yaw = Transform.Yaw * MathF.PI / 180f;
        for (var s = 0; s < steps; s++)
        {
            position += _velocity * h;
            yaw += YawRate * h;
            Transform.Position = position;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            if (_nearStatics.Count + _nearVehicles.Count > 0) ResolveNear();
            position = Transform.Position;
        }
    }

    private void Settle()
    {
        var own = CurrentFootprint();
        var half = own.BoundsHalfSize + new Vector2(0.5f);
        _world.Gather(this, own.Center - half, own.Center + half, own.Bottom, own.Top, StepHeight, _nearStatics, _nearVehicles);
        if (_nearStatics.Count + _nearVehicles.Count > 0) ResolveNear();
    }

    private void ResolveNear()
    {
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < _nearStatics.Count; i++)
            {
                var own = CurrentFootprint();
                var other = _nearStatics[i];
                if (!Footprint.Penetration(own, other.Shape, out var normal, out var depth)) continue;
                Shift(normal * (depth + Skin));
                var closing = Bounce(normal);
                Report(own, other.Shape, normal, closing, other.Collider, null);
                moved = true;
            }
            for (var i = 0; i < _nearVehicles.Count; i++)
            {
                var own = CurrentFootprint();
                var body = _nearVehicles[i];
                var shape = body.CurrentFootprint();
                if (!Footprint.Penetration(own, shape, out var normal, out var depth)) continue;
                PushApart(body, own, shape, normal, depth);
                moved = true;
            }
            if (!moved) return;
        }
    }

    private void Shift(Vector2 by) => Transform.Position += new Vector3(by.X, 0, by.Y);

    /// <summary>Takes away the speed that went into the surface (with a little bounce and scrape). Returns the closing speed.</summary>
    private float Bounce(Vector2 normal)
    {
        var v = new Vector2(_velocity.X, _velocity.Z);
        var closing = -Vector2.Dot(v, normal);
        if (closing <= 0f) return 0f;
        v += normal * (closing * (1f + Restitution));
        var tangent = v - normal * Vector2.Dot(v, normal);
        var tangentSpeed = tangent.Length();
        if (tangentSpeed > 1e-5f)
            v -= tangent * (MathF.Min(tangentSpeed, Friction * closing) / tangentSpeed);
        _velocity = new Vector3(v.X, 0, v.Y);
        if (closing > ImpactReportSpeed) YawRate *= 0.6f;
        return closing;
    }

    /// <summary>Separates two vehicles in inverse proportion to their masses and trades their momentum along the contact.</summary>
    private void PushApart(VehicleBody other, in Footprint own, in Footprint shape, Vector2 normal, float depth)
    {
        var invA = 1f / MathF.Max(1f, Mass);
        var invB = other._isKinematic ? 0f : 1f / MathF.Max(1f, other.Mass);
        var shareA = invA / (invA + invB);
        Shift(normal * (depth * shareA + Skin));
        if (invB > 0f) other.Shift(-normal * (depth * (1f - shareA)));

        var va = new Vector2(_velocity.X, _velocity.Z);
        var vb = new Vector2(other._velocity.X, other._velocity.Z);
        var closing = -Vector2.Dot(va - vb, normal);
        if (closing <= 0f) return;
        var e = MathF.Min(Restitution, other.Restitution);
        var impulse = closing * (1f + e) / (invA + invB);
        va += normal * (impulse * invA);
        vb -= normal * (impulse * invB);
        _velocity = new Vector3(va.X, 0, va.Y);
        if (invB > 0f) other._velocity = new Vector3(vb.X, 0, vb.Y);
        Report(own, shape, normal, closing, other.Collider, other);
        other.Report(shape, own, -normal, closing, Collider, this);
    }

    private void Report(in Footprint own, in Footprint other, Vector2 normal, float closing, Collider? collider, VehicleBody? vehicle)
    {
        if (closing < ImpactReportSpeed) return;
        var onOther = other.ClosestPoint(own.Center);
        var point = own.ClosestPoint(onOther);
        var height = own.Bottom + (own.Top - own.Bottom) * 0.4f;
        var hit = new VehicleImpact(new Vector3(point.X, height, point.Y), new Vector3(normal.X, 0, normal.Y), closing, collider, vehicle);
        if (Controller is { IsLive: true } c) c.OnImpact(hit);
        Impacted?.Invoke(hit);
    }
}
