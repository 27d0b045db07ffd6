using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Drives a truck from its <see cref="Input"/>: engine, brakes, gearbox (reverse by holding the
/// brake at a standstill), handbrake and steering, feeding its <see cref="VehicleBody"/>, which it
/// adds when the object has none.
/// <para>
/// The three garage settings: <see cref="MaxSpeed"/> is the top speed in km/h, reached on the flat
/// at full throttle. <see cref="MinEngineRpm"/> is the idle speed of the engine; the engine pulls
/// away from a standstill at that speed and its torque climbs with rpm up to
/// <see cref="PeakTorqueRpm"/>, so a higher idle gives a much stronger pull from rest and through
/// the low speeds. <see cref="BrakeTorque"/> is the total brake torque at the wheels in units of
/// 100 N·m; the braking force is that torque over the wheel radius, so stopping distance falls as
/// it grows (softly limited by the tyres' grip).
/// </para>
/// <para>
/// Disabled, the controller ignores its input and parks: no throttle, brakes and handbrake held,
/// wheels straight; the body (if simulated) rolls to a stop and can still be pushed. Enabled, a
/// truck that has come to rest with no pedal pressed also holds its brakes until a pedal is pressed.
/// </para>
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>One unit of <see cref="BrakeTorque"/>, in N·m.</summary>
    public const float BrakeTorqueUnit = 100f;

    private const float LateralSlipRate = 12f;
    private const float HandbrakeSlipRate = 1.5f;
    private const float StandstillSpeed = 0.5f;
    private const float PedalThreshold = 0.05f;
    private const float HoldSpeed = 1f;

    private VehicleBody? _body;
    private WheelSet? _wheels;
    private CollisionMarks? _marks;
    private VehicleInput _input;
    private float _steer;
    private float _pulledTime;
    private bool _standing;
    private float _steerAngleDegrees;

    // ----- the garage settings -----

    /// <summary>Top speed in km/h.</summary>
    public float MaxSpeed { get; set; } = 70f;

    /// <summary>Engine speed at idle, in rpm: where the engine pulls from at a standstill.</summary>
    public float MinEngineRpm { get; set; } = 850f;

    /// <summary>Total brake torque at the wheels, in units of <see cref="BrakeTorqueUnit"/> (100 N·m).</summary>
    public float BrakeTorque { get; set; } = 220f;

    // ----- engine and gearbox -----

    /// <summary>Peak drive torque at the wheels, N·m (the engine through its gearing).</summary>
    public float DriveTorque { get; set; } = 11500f;

    /// <summary>Engine speed at top speed (raised to stay 1000 rpm above idle).</summary>
    public float MaxEngineRpm { get; set; } = 3000f;

    /// <summary>Engine speed from which the engine gives its full torque; below it torque falls in proportion.</summary>
    public float PeakTorqueRpm { get; set; } = 2200f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseSpeed { get; set; } = 18f;

    /// <summary>How long the brake must be held at a standstill before the gearbox selects reverse (or the throttle, forward), seconds.</summary>
    public float ReverseDelay { get; set; } = 0.4f;

    /// <summary>Slowing with no pedal, m/s²: engine braking and rolling resistance.</summary>
    public float CoastDeceleration { get; set; } = 0.35f;

    /// <summary>Air drag, m/s² per (m/s)²: a little extra slowing at speed when coasting.</summary>
    public float Drag { get; set; } = 0.0012f;

    // ----- wheels, brakes and steering -----

    public float WheelRadius { get; set; } = 0.48f;

    /// <summary>Front to rear axle distance, metres; measured from the model's wheels when it has them.</summary>
    public float Wheelbase { get; set; } = 4.2f;

    /// <summary>Steering angle of the front wheels at walking pace, degrees.</summary>
    public float SteerAngle { get; set; } = 35f;

    /// <summary>Speed (km/h) at which the steering limit has halved: the faster, the wider the turns.</summary>
    public float SteerFalloffSpeed { get; set; } = 45f;

    /// <summary>How fast the wheel follows the steering input, full lock per second; straightening is twice as quick.</summary>
    public float SteerSpeed { get; set; } = 2.5f;

    /// <summary>Sideways grip of the tyres, m/s²: the most cornering a turn can ask for.</summary>
    public float LateralGrip { get; set; } = 7f;

    /// <summary>Braking grip of the tyres, m/s²: strong brakes approach it but never pass it.</summary>
    public float TyreGrip { get; set; } = 10f;

    /// <summary>Slowing from the handbrake alone, m/s².</summary>
    public float HandbrakeDeceleration { get; set; } = 4.5f;

    /// <summary>Seconds the body takes to follow a change of turn: heavier trucks swing round more lazily.</summary>
    public float YawResponse { get; set; } = 0.2f;

    // ----- damage -----

    /// <summary>On: hits leave dents on the body and a spark. Off: hits leave nothing.</summary>
    public bool CollisionDamage { get; set; }

    /// <summary>Closing speed (m/s) from which a hit marks the truck.</summary>
    public float DamageSpeed { get; set; } = 1.5f;

    /// <summary>Most dents one truck shows; later hits move the oldest.</summary>
    public int MaxDents { get; set; } = 12;

    // ----- state -----

    /// <summary>What the driver asks this frame; kept until a driver changes it.</summary>
    public VehicleInput Input
    {
        get => _input;
        set => _input = value;
    }

    /// <summary>The truck's physics body; added with the controller when the object has none.</summary>
    public VehicleBody Body
    {
        get
        {
            if (_body is null)
            {
                _body = GetComponent<VehicleBody>() ?? AddComponent<VehicleBody>();
                _body.Controller = this;
            }
            return _body;
        }
    }

    public DriveDirection Direction { get; private set; } = DriveDirection.Forward;

    public bool IsReversing => Direction == DriveDirection.Reverse;

    /// <summary>Speed along the truck's forward direction, m/s (negative backwards).</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);

    /// <summary>Ground speed in km/h.</summary>
    public float SpeedKmh => Body.Speed * 3.6f;

    /// <summary>Engine speed now, rpm (for gauges and engine sound).</summary>
    public float EngineRpm { get; private set; }

    /// <summary>Front wheel angle now, degrees; positive to the right.</summary>
    public float SteerAngleNow => _steerAngleDegrees;

    /// <summary>Dents the truck shows now.</summary>
    public int DentCount => _marks?.DentCount ?? 0;

    /// <summary>Steering limit at a speed (m/s), degrees.</summary>
    public float MaxSteerAngleAt(float speed)
    {
        var falloff = MathF.Max(1f, SteerFalloffSpeed / 3.6f);
        var r = speed / falloff;
        return SteerAngle / (1f + r * r);
    }

    /// <summary>Deceleration the full brake gives on this truck, m/s².</summary>
    public float BrakeDeceleration
    {
        get
        {
            var grip = MathF.Max(0.1f, TyreGrip);
            var raw = MathF.Max(0f, BrakeTorque) * BrakeTorqueUnit / (MathF.Max(0.05f, WheelRadius) * MathF.Max(1f, Body.Mass));
            return grip * MathF.Tanh(raw / grip);
        }
    }

    /// <summary>Acceleration at full engine torque, m/s².</summary>
    public float EngineAcceleration => MathF.Max(0f, DriveTorque) / (MathF.Max(0.05f, WheelRadius) * MathF.Max(1f, Body.Mass));

    /// <summary>Share of full torque the engine gives at a share of top speed (0 to 1).</summary>
    public float TorqueFactor(float speedShare)
    {
        var rpm = RpmAt(speedShare);
        return Math.Clamp(rpm / MathF.Max(1f, PeakTorqueRpm), 0.1f, 1f);
    }

    /// <summary>Engine speed at a share of top speed: idle at rest, rising evenly to <see cref="MaxEngineRpm"/>.</summary>
    public float RpmAt(float speedShare)
    {
        var idle = MathF.Max(0f, MinEngineRpm);
        var top = MathF.Max(MaxEngineRpm, idle + 1000f);
        return idle + (top - idle) * Math.Clamp(speedShare, 0f, 1f);
    }

    /// <summary>Lets go of every control.</summary>
    public void Release() => _input = VehicleInput.None;

    protected override void Awake()
    {
        _ = Body;
        _wheels = new WheelSet(GameObject);
        var measured = _wheels.MeasuredWheelbase(Transform);
        if (measured > 1f) Wheelbase = measured;
        _marks = new CollisionMarks(this);
    }

    protected override void OnDisable()
    {
        // A driver that comes back later starts from rest, not from a pedal stuck down.
        _input = VehicleInput.None;
    }

    /// <summary>One frame of driving: works out the body's new velocity and turn from the input.</summary>
    internal void Simulate(float dt)
    {
        var parked = !IsActiveAndEnabled;
        var input = parked ? VehicleInput.None : _input;
        var yaw = Transform.Yaw * MathF.PI / 180f;
        var forward = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(-forward.Y, forward.X);
        var velocity = new Vector2(Body.Velocity.X, Body.Velocity.Z);
        var u = Vector2.Dot(velocity, forward);
        var w = Vector2.Dot(velocity, right);
        var handbrake = parked || input.Handbrake;

        if (!parked) ChooseDirection(input, u, dt);
        u = Longitudinal(u, input, parked, handbrake, dt);
        w = Lateral(w, handbrake, dt);
        var yawRate = Turn(input.Steer, parked, u, handbrake, dt);

        var v = forward * u + right * w;
        Body.Velocity = new Vector3(v.X, 0, v.Y);
        Body.YawRate = yawRate;
    }

    /// <summary>After the body has moved: wheels and gauges.</summary>
    internal void AfterMove(float dt)
    {
        var u = ForwardSpeed;
        var top = (IsReversing ? ReverseSpeed : MaxSpeed) / 3.6f;
        EngineRpm = RpmAt(MathF.Abs(u) / MathF.Max(0.1f, top));
        _wheels?.Update(u, WheelRadius, _steerAngleDegrees * -MathF.PI / 180f, dt);
    }

    internal void OnImpact(in VehicleImpact hit)
    {
        if (CollisionDamage && hit.Speed >= DamageSpeed) _marks?.Mark(hit);
    }

    private void ChooseDirection(in VehicleInput input, float u, float dt)
    {
        var still = MathF.Abs(u) < StandstillSpeed;
        var wantsBack = input.Brake > PedalThreshold && input.Throttle < PedalThreshold;
        var wantsForward = input.Throttle > PedalThreshold && input.Brake < PedalThreshold;
        // Only time held at a standstill counts: braking down from speed must not drop straight into reverse.
        var pulling = still && (Direction == DriveDirection.Forward ? wantsBack : wantsForward);
        _pulledTime = pulling ? _pulledTime + dt : 0f;
        if (_pulledTime < ReverseDelay) return;
        Direction = Direction == DriveDirection.Forward ? DriveDirection.Reverse : DriveDirection.Forward;
        _pulledTime = 0f;
    }

    private float Longitudinal(float u, in VehicleInput input, bool parked, bool handbrake, float dt)
    {
        var d = (float)(int)Direction;
        var pedal = parked || handbrake ? 0f : (d > 0 ? input.Throttle : input.Brake);
        var stopPedal = parked ? 1f : (d > 0 ? input.Brake : input.Throttle);
        var top = MathF.Max(0.1f, (d > 0 ? MaxSpeed : ReverseSpeed) / 3.6f);
        var along = u * d;

        if (pedal > 0f)
        {
            float accel;
            if (along > top) accel = -(along - top) * 2f;
            else
            {
                var x = MathF.Max(0f, along) / top;
                var x2 = x * x;
                accel = pedal * EngineAcceleration * TorqueFactor(x) * (1f - x2 * x2);
            }
            u += d * accel * dt;
        }

        // Come to rest with nobody on the pedals, the truck stands on its brakes until a pedal is
        // pressed again, so an idle truck that is bumped is shoved, not sent rolling away.
        var pedalsFree = input.Throttle < PedalThreshold && input.Brake < PedalThreshold;
        if (!pedalsFree) _standing = false;
        else if (MathF.Abs(u) < HoldSpeed) _standing = true;
        if (_standing) stopPedal = 1f;
        var slowing = stopPedal * BrakeDeceleration
                      + (handbrake ? HandbrakeDeceleration : 0f)
                      + (1f - pedal) * (CoastDeceleration + Drag * u * u);
        return MoveToward(u, 0f, slowing * dt);
    }

    private float Lateral(float w, bool handbrake, float dt)
    {
        // The tyres take sideways slip out as fast as their grip allows; a locked rear lets the truck slide.
        var rate = handbrake ? HandbrakeSlipRate : LateralSlipRate;
        var grip = LateralGrip * (handbrake ? 0.5f : 1f);
        var change = MathF.Min(MathF.Abs(w) * (1f - MathF.Exp(-rate * dt)), grip * dt);
        return MoveToward(w, 0f, change);
    }

    private float Turn(float steerInput, bool parked, float u, bool handbrake, float dt)
    {
        var target = parked ? 0f : steerInput;
        var toward = MathF.Abs(target) > MathF.Abs(_steer) && MathF.Sign(target) != -MathF.Sign(_steer);
        var rate = SteerSpeed * (toward ? 1f : 2f);
        _steer = MoveToward(_steer, target, rate * dt);

        var speed = MathF.Abs(u);
        _steerAngleDegrees = _steer * MaxSteerAngleAt(speed);
        var wheelAngle = -_steerAngleDegrees * MathF.PI / 180f;
        var wanted = u * MathF.Tan(wheelAngle) / MathF.Max(0.5f, Wheelbase);
        // No tighter than the tyres can hold: at speed the grip, not the wheel, sets the turn.
        var limit = LateralGrip * (handbrake ? 1.5f : 1f) / MathF.Max(1f, speed);
        wanted = Math.Clamp(wanted, -limit, limit);
        var yawRate = Body.YawRate;
        return yawRate + (wanted - yawRate) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, YawResponse)));
    }

    private static float MoveToward(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;
}
