using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Character;

/// <summary>
/// Walks a character over flat ground: the stick's direction is taken relative to the view's yaw,
/// the body turns smoothly toward where it goes, and solid colliders of the world push it back out
/// so it slides along walls instead of entering them. Its own body box is solid too, which is what
/// lets the game's trigger zones notice the character.
/// </summary>
public sealed class CharacterMotor : Component
{
    private const int MaxResolvePasses = 4;
    private const int MaxSubsteps = 64;

    private Vector2 _stick;
    private bool _runRequested;
    private Vector3 _velocity;

    public float WalkSpeed { get; set; } = 1.6f;

    public float RunSpeed { get; set; } = 4f;

    /// <summary>How quickly the speed follows the stick, per second (about 95 % in 0.3 s at 10).</summary>
    public float Acceleration { get; set; } = 10f;

    /// <summary>How quickly the body turns toward its direction of travel, per second.</summary>
    public float TurnSharpness { get; set; } = 10f;

    public float Radius { get; set; } = 0.32f;

    public float Height { get; set; } = 1.8f;

    /// <summary>The height of the ground the character stands on; its feet are always here.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Shapes whose top is lower than this above the ground (kerbs, painted zones) are walked over.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>The camera (or any placement) whose yaw says which way "forward" on the stick is; world −Z when empty.</summary>
    public Transform? View { get; set; }

    /// <summary>The character's solid body, sized from <see cref="Radius"/> and <see cref="Height"/>.</summary>
    public BoxCollider Body { get; private set; } = null!;

    public Vector3 Velocity => _velocity;

    /// <summary>Ground speed in metres per second, as moved this frame.</summary>
    public float Speed => new Vector2(_velocity.X, _velocity.Z).Length();

    public bool IsRunning { get; private set; }

    /// <summary>
    /// This frame's wish: stick x to the right, y forward, length up to 1. Input is used once, by
    /// the next movement, so a silent input layer leaves the character standing.
    /// </summary>
    public void SetInput(Vector2 stick, bool run)
    {
        _stick = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        _runRequested = run;
    }

    /// <summary>Stands still at once (used when the character is put somewhere new).</summary>
    public void Halt()
    {
        _velocity = Vector3.Zero;
        _stick = Vector2.Zero;
        _runRequested = false;
        IsRunning = false;
    }

    protected override void Awake()
    {
        // A trigger box the game put on the character stays a trigger; the body is a solid box of its own.
        Body = GetComponent<BoxCollider>() is { IsTrigger: false } existing ? existing : AddComponent<BoxCollider>();
        Body.Size = new Vector3(Radius * 2f, Height, Radius * 2f);
        Body.Center = new Vector3(0, Height * 0.5f, 0);
    }

    protected override void OnEnable() => Halt();

    protected override void OnDisable() => Halt();

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        var stick = _stick;
        var run = _runRequested;
        _stick = Vector2.Zero;
        _runRequested = false;
        if (dt <= 0f) return;

        var wish = ToWorld(stick) * (run ? RunSpeed : WalkSpeed);
        IsRunning = run && stick.LengthSquared() > 0.01f;
        _velocity = Vector3.Lerp(_velocity, wish, Angle.Approach(Acceleration, dt));
        if (wish.LengthSquared() < 1e-6f && _velocity.LengthSquared() < 1e-4f) _velocity = Vector3.Zero;

        Move(_velocity * dt);
        if (wish.LengthSquared() > 0.0025f) TurnToward(wish, dt);
    }

    private Vector3 ToWorld(Vector2 stick)
    {
        var yaw = View is null ? 0f : Angle.ToRadians(View.Yaw);
        var forward = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var right = new Vector3(-forward.Z, 0, forward.X);
        return right * stick.X + forward * stick.Y;
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        var target = MathF.Atan2(-direction.X, -direction.Z) * 180f / MathF.PI;
        var current = Transform.Yaw;
        var yaw = current + Angle.Delta(current, target) * Angle.Approach(TurnSharpness, dt);
        Transform.Rotation = Transform.FromYaw(yaw);
    }

    /// <summary>Moves in steps no longer than half the radius, so a fast frame cannot skip through a thin wall.</summary>
    private void Move(Vector3 delta)
    {
        var position = Transform.Position;
        position.Y = GroundHeight;
        var steps = Math.Clamp((int)MathF.Ceiling(delta.Length() / (Radius * 0.5f)), 1, MaxSubsteps);
        var step = delta / steps;
        var pushed = Vector3.Zero;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            pushed += Resolve(ref position);
        }
        Transform.Position = position;
        // Whatever pushed the character back also takes away the speed that went into it.
        if (pushed.LengthSquared() > 1e-10f)
        {
            var normal = Vector3.Normalize(pushed);
            var into = Vector3.Dot(_velocity, normal);
            if (into < 0f) _velocity -= normal * into;
        }
    }

    private Vector3 Resolve(ref Vector3 position)
    {
        var total = Vector3.Zero;
        var colliders = Runtime.Physics.Colliders;
        for (var pass = 0; pass < MaxResolvePasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                if (!Blocks(collider)) continue;
                if (!PushOut(collider, position, out var push)) continue;
                position += push;
                total += push;
                moved = true;
            }
            if (!moved) break;
        }
        return total;
    }

    private bool Blocks(Collider collider) =>
        !collider.IsTrigger && collider.IsActiveAndEnabled &&
        collider.GameObject != GameObject && !collider.Transform.IsDescendantOf(Transform);

    private bool PushOut(Collider collider, Vector3 position, out Vector3 push)
    {
        push = Vector3.Zero;
        var bottom = position + new Vector3(0, Radius, 0);
        var top = position + new Vector3(0, MathF.Max(Radius, Height - Radius), 0);
        if (collider is SphereCollider sphere)
        {
            var center = sphere.WorldCenter;
            var r = sphere.WorldRadius;
            if (center.Y + r < GroundHeight + StepHeight) return false;
            return CapsuleContact.PushOut(center, r, bottom, top, Radius, out push);
        }
        var box = collider.WorldBox;
        var reach = box.BoundingRadius + Radius;
        var flat = new Vector2(box.Center.X - position.X, box.Center.Z - position.Z);
        if (flat.LengthSquared() > reach * reach) return false;
        if (box.Center.Y + box.ProjectedRadius(Vector3.UnitY) < GroundHeight + StepHeight) return false;
        return CapsuleContact.PushOut(box, bottom, top, Radius, out push);
    }
}
