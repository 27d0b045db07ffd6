using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Drives a vehicle round an ordered path of waypoints, lap after lap: it steers for the waypoint
/// it is heading for, slows before sharp turns, and stops (and waits) while something solid is in
/// the way ahead. Kept waiting longer than <see cref="BlockedPatience"/>, it backs off and drives
/// round whatever is in the way, as a driver would.
/// <para>
/// Passing a waypoint (coming within <see cref="PassRadius"/> of it) advances
/// <see cref="CurrentWaypoint"/> by one, then raises <see cref="WaypointPassed"/> with the new
/// index, and only then, when the index has reached the number of waypoints, starts the next lap
/// at 0. So the hook sees 1 on passing the first waypoint and the waypoint count on passing the last.
/// </para>
/// </summary>
public sealed class AutomaticDriver : Component
{
    private const float ClearanceBeforeResume = 0.5f;
    // The way round: back off this long (or until something is close behind), then aim this far
    // past the blocking point and this far to its side, for at most this long.
    private const float BackOffSeconds = 2.2f;
    private const float RoundAhead = 16f;
    private const float RoundAside = 4.5f;
    private const float RoundSeconds = 6f;
    private const float StuckRadius = 1f;

    private readonly List<Vector3> _points = new();
    private GameObject? _path;
    private bool _pathRead;
    private float _clearTime;
    private float _stuckTime;
    private Vector2 _stuckAt;
    private float _backOffLeft;
    private float _roundLeft;
    private float _aside;
    private Vector2 _roundPoint;

    /// <summary>The vehicle driven; the controller on this object (or a parent) when not set.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>A container whose children, in order, are the waypoints. Read when set and when the driver starts.</summary>
    public GameObject? Path
    {
        get => _path;
        set
        {
            _path = value;
            _pathRead = false;
            if (value is not null && IsLive) ReadPath();
        }
    }

    /// <summary>Distance (m) from a waypoint at which it counts as passed.</summary>
    public float PassRadius { get; set; } = 5f;

    /// <summary>Cruising speed in km/h, never above the vehicle's top speed.</summary>
    public float TargetSpeed { get; set; } = 40f;

    /// <summary>Share of the tyres' sideways grip it is willing to use in a turn.</summary>
    public float CorneringShare { get; set; } = 0.7f;

    /// <summary>Share of the full brake it plans its slowing with.</summary>
    public float BrakingShare { get; set; } = 0.5f;

    /// <summary>Stops for anything solid ahead (world or vehicle) when on.</summary>
    public bool StopWhenBlocked { get; set; } = true;

    /// <summary>Seconds standing still in front of something before it backs off and drives round; 0 or less waits for ever.</summary>
    public float BlockedPatience { get; set; } = 4f;

    /// <summary>Backing off or driving round something that kept it waiting.</summary>
    public bool IsGoingRound => _backOffLeft > 0f || _roundLeft > 0f;

    /// <summary>Index of the waypoint it is heading for.</summary>
    public int CurrentWaypoint { get; private set; }

    public int WaypointCount => _points.Count;

    /// <summary>Laps completed (each time the index wrapped to 0).</summary>
    public int Laps { get; private set; }

    /// <summary>Something is in the way: the vehicle is stopping or waiting.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Raised on passing the waypoint it was heading for, with the advanced index (1 for the first, the count for the last).</summary>
    public event Action<int>? WaypointPassed;

    /// <summary>Uses these positions as the path, in order, and heads for the first.</summary>
    public void SetWaypoints(IEnumerable<Vector3> points)
    {
        _path = null;
        _points.Clear();
        _points.AddRange(points);
        _pathRead = true;
        CurrentWaypoint = 0;
    }

    /// <summary>Reads the waypoint container again (after moving its children).</summary>
    public void ReadPath()
    {
        _pathRead = true;
        if (_path is null) return;
        _points.Clear();
        var t = _path.Transform;
        for (var i = 0; i < t.ChildCount; i++) _points.Add(t.GetChild(i).Position);
        if (CurrentWaypoint >= _points.Count) CurrentWaypoint = 0;
    }

    /// <summary>Heads for a waypoint by index (for a rival that starts part-way round).</summary>
    public void HeadFor(int index) => CurrentWaypoint = _points.Count == 0 ? 0 : Math.Clamp(index, 0, _points.Count - 1);

    protected override void Start()
    {
        Vehicle ??= GameObject.GetComponentInParent<VehicleController>();
        // A container filled after it was handed over (later in the same build) is read again here.
        if (!_pathRead || (_path is not null && _points.Count != _path.Transform.ChildCount)) ReadPath();
    }

    protected override void OnDisable()
    {
        if (Vehicle is { IsLive: true } v) v.Release();
    }

    protected override void Update()
    {
        var vehicle = Vehicle;
        if (vehicle is not { IsLive: true }) return;
        if (_points.Count == 0)
        {
            vehicle.Input = Hold();
            return;
        }
        var position = Footprint.Flat(vehicle.Transform.Position);
        var target = Footprint.Flat(_points[CurrentWaypoint]);
        if (Vector2.Distance(position, target) < PassRadius)
        {
            Pass();
            if (!IsLive || _points.Count == 0) return;
            target = Footprint.Flat(_points[CurrentWaypoint]);
        }
        vehicle.Input = _backOffLeft > 0f ? BackOff(vehicle) : Steer(vehicle, position, _roundLeft > 0f ? _roundPoint : target);
    }

    private void Pass()
    {
        CurrentWaypoint++;
        WaypointPassed?.Invoke(CurrentWaypoint);
        if (CurrentWaypoint >= _points.Count)
        {
            CurrentWaypoint = 0;
            Laps++;
        }
    }

    private VehicleInput Steer(VehicleController vehicle, Vector2 position, Vector2 target)
    {
        var yaw = vehicle.Transform.Yaw * MathF.PI / 180f;
        var forward = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(-forward.Y, forward.X);
        var toTarget = target - position;
        var distance = MathF.Max(0.1f, toTarget.Length());
        var alpha = MathF.Atan2(Vector2.Dot(toTarget, right), Vector2.Dot(toTarget, forward));
        var u = vehicle.ForwardSpeed;
        var speed = MathF.Abs(u);

        // Pure pursuit: the arc through the waypoint, as a wheel angle, as a share of the lock available now.
        var curvature = 2f * MathF.Sin(alpha) / distance;
        var wheel = MathF.Atan(curvature * vehicle.Wheelbase) * 180f / MathF.PI;
        var steer = wheel / MathF.Max(1f, vehicle.MaxSteerAngleAt(speed));

        var wanted = PlannedSpeed(vehicle, position, distance, curvature, alpha);
        IsBlocked = StopWhenBlocked && Blocked(vehicle, forward, toTarget / distance, speed);
        if (IsBlocked) wanted = 0f;
        if (_roundLeft > 0f)
        {
            _roundLeft -= Runtime.Time.DeltaTime;
            if (distance < PassRadius) _roundLeft = 0f;
            // Round a blocker at a walking pace: the way past it is narrow.
            wanted = MathF.Min(wanted, 4f);
        }
        if (WaitedLongEnough(vehicle, position, forward, right)) return BackOff(vehicle);
        if (wanted <= 0.01f && speed < 0.5f) return Hold(steer);

        var error = wanted - u;
        var throttle = error > 0f ? Math.Clamp(error * 0.5f + 0.1f, 0f, 1f) : 0f;
        var brake = error < -0.7f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        return new VehicleInput(steer, throttle, brake);
    }

    /// <summary>
    /// Counts the time it has stood (or crept, stopping and starting) within a metre of one spot;
    /// once that passes the patience while something is in the way, starts backing off toward the clearer side.
    /// </summary>
    private bool WaitedLongEnough(VehicleController vehicle, Vector2 position, Vector2 forward, Vector2 right)
    {
        if (Vector2.Distance(position, _stuckAt) > StuckRadius || BlockedPatience <= 0f || _roundLeft > 0f)
        {
            _stuckAt = position;
            _stuckTime = 0f;
            return false;
        }
        _stuckTime += Runtime.Time.DeltaTime;
        if (_stuckTime < BlockedPatience || !IsBlocked) return false;
        _stuckTime = 0f;
        // Overtake on the left where that is clear, else on the right; a second try takes the other side.
        var body = vehicle.Body;
        var own = body.CurrentFootprint();
        bool Clear(float side)
        {
            var beside = Footprint.Oriented(position + forward * (RoundAhead * 0.5f) + right * (side * RoundAside), forward,
                own.Radius(forward), own.Radius(right), own.Bottom, own.Top);
            return !VehicleWorld.Of(Runtime).IsOccupied(beside, body, body.StepHeight);
        }
        var preferred = _aside == 0f ? -1f : -_aside;
        _aside = Clear(preferred) || !Clear(-preferred) ? preferred : -preferred;
        _roundPoint = position + forward * RoundAhead + right * (_aside * RoundAside);
        _backOffLeft = BackOffSeconds;
        _roundLeft = 0f;
        IsBlocked = false;
        return true;
    }

    /// <summary>Reverses with the wheel turned so the nose swings toward the side it will pass on, then drives round.</summary>
    private VehicleInput BackOff(VehicleController vehicle)
    {
        _backOffLeft -= Runtime.Time.DeltaTime;
        if (_backOffLeft <= 0f || (vehicle.IsReversing && SomethingBehind(vehicle)))
        {
            _backOffLeft = 0f;
            _roundLeft = RoundSeconds;
            return Hold();
        }
        // Backwards the wheel turns the nose the other way.
        return new VehicleInput(-_aside, 0f, 1f);
    }

    private bool SomethingBehind(VehicleController vehicle)
    {
        var body = vehicle.Body;
        var own = body.CurrentFootprint();
        var yaw = vehicle.Transform.Yaw * MathF.PI / 180f;
        var back = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var halfLength = own.Radius(back);
        var probe = Footprint.Oriented(own.Center + back * (halfLength + 1.2f), back, 1f,
            own.Radius(new Vector2(-back.Y, back.X)) * 0.9f, own.Bottom, own.Top);
        return VehicleWorld.Of(Runtime).IsOccupied(probe, body, body.StepHeight);
    }

    /// <summary>Stands on the handbrake: holding the foot brake at a standstill would select reverse.</summary>
    private static VehicleInput Hold(float steer = 0f) => new(steer, 0f, 0f, handbrake: true);

    /// <summary>The speed (m/s) to drive at now: the cruise, held down by the turn ahead and the turn being made.</summary>
    private float PlannedSpeed(VehicleController vehicle, Vector2 position, float distance, float curvature, float alpha)
    {
        var cruise = MathF.Min(TargetSpeed, vehicle.MaxSpeed) / 3.6f;
        var grip = MathF.Max(0.5f, vehicle.LateralGrip * CorneringShare);
        var corner = CornerSpeed(position, grip);
        var brake = MathF.Max(0.5f, vehicle.BrakeDeceleration * BrakingShare);
        var approach = MathF.Sqrt(corner * corner + 2f * brake * MathF.Max(0f, distance - PassRadius));
        var turning = MathF.Abs(curvature) > 1e-4f ? MathF.Sqrt(grip / MathF.Abs(curvature)) : float.MaxValue;
        // A waypoint well off to the side or behind: come round slowly rather than circle it.
        var aside = MathF.Abs(alpha) > 1.2f ? 3f : float.MaxValue;
        return MathF.Min(cruise, MathF.Max(1.5f, MathF.Min(approach, MathF.Min(turning, aside))));
    }

    /// <summary>How fast the bend at the current waypoint can be taken, from how sharply the path turns there.</summary>
    private float CornerSpeed(Vector2 position, float grip)
    {
        var count = _points.Count;
        if (count < 2) return float.MaxValue;
        var here = Footprint.Flat(_points[CurrentWaypoint]);
        var next = Footprint.Flat(_points[(CurrentWaypoint + 1) % count]);
        var before = CurrentWaypoint > 0 || Laps > 0 ? Footprint.Flat(_points[(CurrentWaypoint + count - 1) % count]) : position;
        var a = here - before;
        var b = next - here;
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return float.MaxValue;
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
        var deflection = MathF.Acos(cos);
        if (deflection < 0.05f) return float.MaxValue;
        // The arc that cuts the corner within the pass radius.
        var radius = MathF.Max(3f, PassRadius) / MathF.Tan(MathF.Min(deflection, 3f) * 0.5f);
        return MathF.Sqrt(grip * radius);
    }

    private bool Blocked(VehicleController vehicle, Vector2 forward, Vector2 toTarget, float speed)
    {
        var body = vehicle.Body;
        var own = body.CurrentFootprint();
        var halfLength = own.Radius(forward);
        var halfWidth = own.Radius(new Vector2(-forward.Y, forward.X));
        // Looks where it is going: between its nose and the waypoint, far enough to stop in.
        var look = Vector2.Dot(toTarget, forward) > 0.3f ? Vector2.Normalize(forward + toTarget) : forward;
        var reach = 2f + speed * 0.3f + speed * speed / (2f * MathF.Max(0.5f, vehicle.BrakeDeceleration * 0.8f));
        reach = MathF.Min(reach, 25f);
        var center = own.Center + forward * halfLength + look * (reach * 0.5f);
        var probe = Footprint.Oriented(center, look, reach * 0.5f, halfWidth * 0.9f, own.Bottom, own.Top);
        var occupied = VehicleWorld.Of(Runtime).IsOccupied(probe, body, body.StepHeight);
        if (occupied)
        {
            _clearTime = 0f;
            return true;
        }
        // Once stopped, wait until the way has stayed clear a moment, so it does not creep and stop.
        _clearTime += Runtime.Time.DeltaTime;
        return IsBlocked && _clearTime < ClearanceBeforeResume;
    }
}
