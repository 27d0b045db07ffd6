using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above, looking a little ahead of it. The view swings round
/// after the vehicle's heading with a short lag and pulls back a little as the speed rises. It
/// moves after every object's frame, when the vehicle has already moved, so it never trembles.
/// Told to follow another vehicle, it cuts straight to it.
/// </summary>
public sealed class ChaseCamera : Component
{
    private GameObject? _target;
    private bool _snap = true;
    private float _yaw;
    private float _extra;
    private Vector3 _lastTargetPosition;

    /// <summary>The vehicle to follow; may change at any time.</summary>
    public GameObject? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _snap = true;
        }
    }

    /// <summary>Distance behind the vehicle at rest, metres.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Height above the vehicle's origin, metres.</summary>
    public float Height { get; set; } = 4.8f;

    /// <summary>How far ahead of the vehicle the view aims, metres.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>Height of the point the view aims at, metres above the vehicle's origin.</summary>
    public float LookHeight { get; set; } = 1.6f;

    /// <summary>Extra distance per m/s of speed.</summary>
    public float DistancePerSpeed { get; set; } = 0.1f;

    /// <summary>Most extra distance from speed, metres.</summary>
    public float MaxExtraDistance { get; set; } = 4f;

    /// <summary>Seconds the view takes (about two thirds of the way) to swing round after the vehicle's heading.</summary>
    public float TurnLag { get; set; } = 0.3f;

    /// <summary>Seconds the distance takes to follow the speed.</summary>
    public float DistanceLag { get; set; } = 0.6f;

    /// <summary>Cuts straight to the place behind the target on the next frame.</summary>
    public void SnapNow() => _snap = true;

    protected override void LateUpdate()
    {
        if (_target is not { IsLive: true } target) return;
        var dt = Runtime.Time.DeltaTime;
        var t = target.Transform;
        var position = t.Position;
        var speed = Speed(target, position, dt);
        var targetYaw = t.Yaw * MathF.PI / 180f;
        var extra = MathF.Min(MaxExtraDistance, MathF.Max(0f, speed) * DistancePerSpeed);
        if (_snap)
        {
            _snap = false;
            _yaw = targetYaw;
            _extra = extra;
        }
        else if (dt > 0f)
        {
            _yaw = WrapAngle(_yaw + WrapAngle(targetYaw - _yaw) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, TurnLag))));
            _extra += (extra - _extra) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, DistanceLag)));
        }
        _lastTargetPosition = position;

        var forward = new Vector3(-MathF.Sin(_yaw), 0, -MathF.Cos(_yaw));
        var eye = position - forward * (Distance + _extra) + Vector3.UnitY * Height;
        var focus = position + forward * LookAhead + Vector3.UnitY * LookHeight;
        Transform.Position = eye;
        Transform.LookAt(focus);
    }

    private float Speed(GameObject target, Vector3 position, float dt)
    {
        var body = target.GetComponent<VehicleBody>();
        if (body is not null) return body.Speed;
        return dt > 0f && !_snap ? Vector3.Distance(position, _lastTargetPosition) / dt : 0f;
    }

    private static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
