using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Game.Content.World;
using Hauler.Game.Gameplay;
using Hauler.Game.Tests.Gameplay;
using Hauler.Game.Tests.Support;
using Hauler.Kits.Character;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// A scripted player for one level. It reads the world (where the truck, the character, the robots
/// and the bay are) but acts only as a player does: it holds keys on the real input layer and
/// presses the HUD's controls by name. Driving follows a planned path with pure pursuit and a
/// speed plan; walking turns the view with the arrow keys and walks with W/A/S/D.
/// </summary>
public sealed class Pilot
{
    private const float Brakes = 3f;
    private const float CorneringGrip = 3.2f;

    private readonly GameHarness _game;
    private readonly HashSet<Key> _held = new();
    private readonly double _giveUpAt;
    private NavGrid? _roads;
    private int _frozenFrames;

    public Pilot(GamePlayRun run, float limitSeconds) : this(run.Game, limitSeconds)
    {
    }

    /// <summary>A pilot for the gameplay screen on show in <paramref name="game"/>.</summary>
    public Pilot(GameHarness game, float limitSeconds)
    {
        _game = game;
        StartTime = Runtime.Time.Time;
        _giveUpAt = Runtime.Time.RealTime + limitSeconds;
    }

    /// <summary>Top speed the pilot drives at, m/s.</summary>
    public float Cruise { get; set; } = 16f;

    public double StartTime { get; }

    /// <summary>When set, every frame's keys and every press are noted, to write a replayable script from.</summary>
    public PilotRecording? Recording { get; set; }

    /// <summary>Moments of the plan worth reporting (the robot loaded in a race), with the game seconds they came at.</summary>
    public List<(string What, double At, int RivalWaypoint)> Milestones { get; } = new();

    public void Milestone(string what) => Milestones.Add((what, Elapsed, Director.WaypointNumber));

    /// <summary>Game seconds since the pilot took over.</summary>
    public double Elapsed => Runtime.Time.Time - StartTime;

    public Runtime Runtime => _game.Runtime;

    public GamePlayHandler Director => GamePlayHandler.instance!;

    public GameObject Truck => Director.InstantiatedTruck!;

    public VehicleController Vehicle => Truck.GetComponent<VehicleController>()!;

    public bool Driving => Director.CurrentActivePlayer == Truck;

    public static bool Won => UIManager.instance?.WinPanel is { ActiveInHierarchy: true };

    public static bool Lost => UIManager.instance?.LosePanel is { ActiveInHierarchy: true };

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public Vector2 TruckAt => Flat(Truck.Transform.Position);

    public Vector2 TruckForward => Vector2.Normalize(Flat(Truck.Transform.Forward));

    public Vector2 PlayerAt => Flat(Director.Player.Transform.Position);

    // ----- one frame -----

    /// <summary>Steps one frame with the keys as held; stops the plan when the level is over.</summary>
    public void Tick()
    {
        Recording?.Frames.Add(_held.ToArray());
        foreach (var key in AllKeys) Runtime.Input.SetHostKey(key, _held.Contains(key));
        _game.Step();
        Trace();
        if (Won) throw new PilotStopped("won");
        if (Lost) throw new PilotStopped("lost");
        // Game time stands still once the level is decided; real time keeps the pilot from waiting forever.
        if (Runtime.Time.RealTime > _giveUpAt) throw new PilotStopped("out of time");
        if (Runtime.Time.TimeScale == 0f && ++_frozenFrames > 120) throw new PilotStopped("frozen without a panel");
    }

    private static readonly string? TracePath = Environment.GetEnvironmentVariable("HAULER_PILOT_TRACE");
    private static readonly int TraceEvery = int.TryParse(Environment.GetEnvironmentVariable("HAULER_PILOT_TRACE_EVERY"), out var n) ? n : 60;
    private int _frames;
    private string _note = "";

    /// <summary>A line per game second to a file named by HAULER_PILOT_TRACE, for working out a route.</summary>
    private void Trace()
    {
        if (TracePath is null || _frames++ % TraceEvery != 0) return;
        var keys = string.Join("", _held.Select(k => k.ToString()[0]));
        File.AppendAllText(TracePath, $"{Elapsed,6:0.0} truck {TruckAt.X,7:0.0} {TruckAt.Y,7:0.0} v {Vehicle.ForwardSpeed,5:0.0} " +
            $"player {PlayerAt.X,7:0.0} {PlayerAt.Y,7:0.0} keys {keys} front {Director.frontColliderTruckCheck} rear {Director.rearColliderTruckCheck} wp {Director.WaypointNumber} n10 {Director.Level10RobotCount} view {Director.Player.GetComponent<CharacterMotor>()!.View?.Yaw:0} {_note}\n");
    }

    public void Wait(float seconds)
    {
        ReleaseAll();
        var until = Runtime.Time.Time + seconds;
        while (Runtime.Time.Time < until) Tick();
    }

    /// <summary>Waits until the named control can be pressed, then presses it as a click does.</summary>
    public void Press(string name, float within = 6f)
    {
        ReleaseAll();
        var until = Runtime.Time.Time + within;
        while (Runtime.Ui.FindPressable(name) is null)
        {
            if (Runtime.Time.Time > until) throw new InvalidOperationException($"'{name}' never became pressable at {Elapsed:0.0} s.");
            Tick();
        }
        Recording?.Clicks.Add((Recording.Frames.Count, name));
        Runtime.Ui.FindPressable(name)!.Click();
        Tick();
    }

    public bool CanPress(string name) => Runtime.Ui.FindPressable(name) is not null;

    private void Hold(Key key, bool down)
    {
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    public void ReleaseAll() => _held.Clear();

    private static readonly Key[] AllKeys =
        [Key.W, Key.A, Key.S, Key.D, Key.Left, Key.Right, Key.LeftShift, Key.Space];

    // ----- driving -----

    /// <summary>Drives along a planned way to <paramref name="goal"/>, through <paramref name="via"/> first, and stops there.</summary>
    public void DriveTo(Vector2 goal, IReadOnlyList<Vector2>? via = null, bool stop = true, float within = 1.2f, Func<bool>? done = null)
    {
        var route = Route(via is { Count: > 0 } ? [.. via, goal] : [goal]);
        Follow(route, stop, within, done);
    }

    /// <summary>Reads the objective and closes its panel, as a player does at the start.</summary>
    public void CloseObjective()
    {
        Tick();
        if (CanPress(nameof(UIManager.CloseObjectivePanel))) Press(nameof(UIManager.CloseObjectivePanel));
    }

    /// <summary>
    /// Noses into a bay: in from behind it along its own heading until the truck's centre is
    /// <paramref name="past"/> metres beyond the bay's middle.
    /// </summary>
    public void NoseIn(Vector2 centre, Vector2 heading, float past, float runUp = 14f, Func<bool>? done = null)
    {
        var approach = centre - heading * runUp;
        var end = centre + heading * past;
        var route = Route([approach]);
        route.Add(centre - heading * (runUp * 0.4f));
        route.Add(end);
        Follow(route, stop: true, within: 0.6f, done);
    }

    /// <summary>
    /// Runs a moving point down until <paramref name="done"/> holds: along a planned way while far
    /// (planned again every half second), straight at it once close, pushing on at a little more than its pace.
    /// </summary>
    public void Chase(Func<float, Vector2> target, Func<bool> done, float speed = 15f)
    {
        List<Vector2>? route = null;
        var segment = 0;
        var replan = 0;
        var stuck = 0f;
        while (!done())
        {
            var at = TruckAt;
            var distance = Vector2.Distance(at, target(0f));
            if (distance < 16f)
            {
                route = [at, target(0.3f)];
                segment = 0;
                replan = 0;
            }
            else if (route is null || --replan <= 0)
            {
                route = Route([target(MathF.Min(3f, distance / speed))]);
                segment = 0;
                replan = 30;
            }
            segment = Progress(route, segment, at);
            Steer(route, segment, LookAhead(route, segment, at, Math.Clamp(3f + 0.45f * MathF.Abs(Vehicle.ForwardSpeed), 4f, 11f)));
            Pedals(MathF.Min(speed, 9f + 0.4f * distance));
            stuck = Stuck(stuck);
            Tick();
        }
        ReleaseAll();
    }

    private List<Vector2> Route(IReadOnlyList<Vector2> stops)
    {
        _roads ??= new NavGrid(2.2f);
        var route = new List<Vector2>();
        var from = TruckAt;
        foreach (var stop in stops)
        {
            var leg = _roads.Plan(from, stop);
            if (route.Count > 0) leg.RemoveAt(0);
            route.AddRange(leg);
            from = stop;
        }
        return route;
    }

    private void Follow(List<Vector2> route, bool stop, float within, Func<bool>? done = null)
    {
        var segment = 0;
        var stuck = 0f;
        var goal = route[^1];
        while (true)
        {
            if (done?.Invoke() == true) break;
            var at = TruckAt;
            segment = Progress(route, segment, at);
            var left = Remaining(route, segment, at);
            if (left < within || segment == route.Count - 1 && Vector2.Dot(goal - at, TruckForward) < 0 && left < 3f) break;
            var aim = LookAhead(route, segment, at, Math.Clamp(3f + 0.45f * MathF.Abs(Vehicle.ForwardSpeed), 4f, 11f));
            Steer(route, segment, aim);
            Pedals(PlannedSpeed(route, segment, at, stop));
            stuck = Stuck(stuck);
            Tick();
        }
        if (stop) Halt();
        ReleaseAll();
    }

    /// <summary>Brakes to a standstill without lingering on the pedal (which would select reverse).</summary>
    public void Halt()
    {
        Hold(Key.W, false);
        Hold(Key.A, false);
        Hold(Key.D, false);
        while (MathF.Abs(Vehicle.ForwardSpeed) > 0.4f)
        {
            var forward = !Vehicle.IsReversing;
            Hold(Key.S, forward);
            Hold(Key.W, !forward);
            Tick();
        }
        ReleaseAll();
        Tick();
    }

    private void Steer(List<Vector2> route, int segment, Vector2 aim)
    {
        var at = TruckAt;
        var forward = TruckForward;
        var right = new Vector2(-forward.Y, forward.X);
        var to = aim - at;
        var distance = MathF.Max(1f, to.Length());
        var reversing = Vehicle.IsReversing;
        var sinAlpha = Vector2.Dot(Vector2.Normalize(to), right);
        var ahead = Vector2.Dot(to, forward);
        // Behind: turn hard toward it.
        if (ahead < 0) sinAlpha = MathF.Sign(sinAlpha == 0 ? 1 : sinAlpha);
        var curvature = 2f * sinAlpha / distance;
        var speed = MathF.Abs(Vehicle.ForwardSpeed);
        var limit = Vehicle.MaxSteerAngleAt(speed);
        var wheel = MathF.Atan(curvature * Vehicle.Wheelbase) * 180f / MathF.PI;
        var wanted = Math.Clamp(wheel / MathF.Max(1f, limit), -1f, 1f);
        if (reversing) wanted = -wanted;
        var now = Vehicle.SteerAngleNow / MathF.Max(1f, limit);
        // Keys are all or nothing: hold toward the wanted lock, let go near it (the wheel then eases back).
        Hold(Key.D, wanted > now + 0.04f || wanted > 0.9f);
        Hold(Key.A, wanted < now - 0.04f || wanted < -0.9f);
    }

    private void Pedals(float wanted)
    {
        var u = Vehicle.ForwardSpeed;
        if (Vehicle.IsReversing)
        {
            // Back in forward gear first: the throttle brakes, then holding it at rest selects drive.
            Hold(Key.S, false);
            Hold(Key.W, true);
            return;
        }
        Hold(Key.W, u < wanted - 0.3f);
        Hold(Key.S, u > wanted + 1.5f && u > 0.8f);
    }

    /// <summary>Not moving with the throttle down for a while: back off a few metres with the wheel turned the other way.</summary>
    private float Stuck(float stuck)
    {
        var pushing = _held.Contains(Key.W) && !Vehicle.IsReversing;
        stuck = pushing && MathF.Abs(Vehicle.ForwardSpeed) < 0.6f ? stuck + Runtime.Time.DeltaTime : 0f;
        if (stuck < 1.5f) return stuck;
        var steerRight = Vehicle.SteerAngleNow < 0;
        ReleaseAll();
        var until = Runtime.Time.Time + 2.4f;
        while (Runtime.Time.Time < until)
        {
            Hold(Key.S, true);
            Hold(Key.D, steerRight);
            Hold(Key.A, !steerRight);
            Tick();
        }
        ReleaseAll();
        Halt();
        return 0f;
    }

    private float PlannedSpeed(List<Vector2> route, int segment, Vector2 at, bool stop)
    {
        var wanted = Cruise;
        var travelled = Vector2.Distance(at, route[Math.Min(segment + 1, route.Count - 1)]);
        for (var i = segment + 1; i < route.Count; i++)
        {
            var corner = i == route.Count - 1 ? (stop ? 0f : Cruise) : CornerSpeed(route[i - 1], route[i], route[i + 1]);
            wanted = MathF.Min(wanted, MathF.Sqrt(corner * corner + 2f * Brakes * travelled));
            if (i + 1 < route.Count) travelled += Vector2.Distance(route[i], route[i + 1]);
            if (travelled > 80f) break;
        }
        return MathF.Max(stop ? 1.2f : 3f, wanted);
    }

    private float CornerSpeed(Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Vector2.Normalize(b - a);
        var d2 = Vector2.Normalize(c - b);
        var turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
        if (turn < 0.05f) return Cruise;
        // A corner of this turn taken on a radius of about 7 m (roads are 12 m wide).
        var radius = 7f / MathF.Max(0.3f, turn);
        return MathF.Min(Cruise, MathF.Max(3f, MathF.Sqrt(CorneringGrip * radius)));
    }

    private static int Progress(List<Vector2> route, int segment, Vector2 at)
    {
        while (segment < route.Count - 1)
        {
            var a = route[segment];
            var b = route[segment + 1];
            var ab = b - a;
            var t = Vector2.Dot(at - a, ab) / MathF.Max(0.01f, ab.LengthSquared());
            if (t < 1f) break;
            segment++;
        }
        return Math.Min(segment, route.Count - 1);
    }

    private static float Remaining(List<Vector2> route, int segment, Vector2 at)
    {
        var left = Vector2.Distance(at, route[Math.Min(segment + 1, route.Count - 1)]);
        for (var i = segment + 1; i < route.Count - 1; i++) left += Vector2.Distance(route[i], route[i + 1]);
        return left;
    }

    private static Vector2 LookAhead(List<Vector2> route, int segment, Vector2 at, float distance)
    {
        if (segment >= route.Count - 1) return route[^1];
        var a = route[segment];
        var b = route[segment + 1];
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(at - a, ab) / MathF.Max(0.01f, ab.LengthSquared()), 0f, 1f);
        var point = a + ab * t;
        var i = segment + 1;
        while (true)
        {
            var next = route[i];
            var step = Vector2.Distance(point, next);
            if (step >= distance || i == route.Count - 1)
                return step >= distance ? point + (next - point) * (distance / step) : next;
            distance -= step;
            point = next;
            i++;
        }
    }

    // ----- on foot -----

    /// <summary>Walks (running) along a planned way to <paramref name="goal"/>.</summary>
    public void WalkTo(Vector2 goal, float within = 0.5f, Func<bool>? done = null)
    {
        var grid = new NavGrid(0.6f, Obstacles());
        var route = grid.Plan(PlayerAt, goal);
        // On foot the body turns on the spot, so it simply heads for the next corner of the way.
        var next = 1;
        var stuck = 0f;
        var last = PlayerAt;
        while (true)
        {
            if (done?.Invoke() == true) break;
            var at = PlayerAt;
            if (Vector2.Distance(at, goal) < within) break;
            while (next < route.Count - 1 && Vector2.Distance(at, route[next]) < 1f) next++;
            WalkToward(route[Math.Min(next, route.Count - 1)] - at);
            stuck = Vector2.Distance(at, last) < 0.01f ? stuck + Runtime.Time.DeltaTime : 0f;
            if (stuck > 3f) throw new InvalidOperationException($"The character is stuck at {at} on the way to {goal}.");
            last = at;
            Tick();
        }
        ReleaseAll();
    }

    /// <summary>Turns the view toward the way to go and walks, choosing the key pair nearest that way.</summary>
    private void WalkToward(Vector2 direction)
    {
        var motor = Director.Player.GetComponent<CharacterMotor>()!;
        var viewYaw = motor.View?.Yaw ?? 0f;
        // Yaw of a flat direction: 0 along −Z, positive toward −X.
        var wantedYaw = MathF.Atan2(-direction.X, -direction.Y) * 180f / MathF.PI;
        var error = Delta(viewYaw, wantedYaw);
        // Eight key directions, 45° apart; positive relative yaw is to the left.
        var octant = (int)MathF.Round(error / 45f);
        var rest = error - octant * 45f;
        octant = ((octant % 8) + 8) % 8;
        var (forward, left) = Octants[octant];
        if (TracePath is not null) _note = $"aim {direction.X:0.0},{direction.Y:0.0} want {wantedYaw:0} err {error:0} oct {octant}";
        ReleaseAll();
        Hold(Key.LeftShift, true);
        Hold(Key.W, forward > 0);
        Hold(Key.S, forward < 0);
        Hold(Key.A, left > 0);
        Hold(Key.D, left < 0);
        // Bring the view round so the chosen keys point straight at the goal.
        Hold(Key.Left, rest > 3f);
        Hold(Key.Right, rest < -3f);
    }

    private static readonly (int Forward, int Left)[] Octants =
        [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];

    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The truck and rivals as solids, for walking round them.</summary>
    private IEnumerable<SolidBox> Obstacles()
    {
        foreach (var vehicle in Runtime.Objects.Where(o => o.IsLive && o.ActiveInHierarchy && o.GetComponent<VehicleController>() is not null).ToList())
        {
            var box = vehicle.GetComponent<Hauler.Engine.Physics.BoxCollider>();
            if (box is null) continue;
            var centre = vehicle.Transform.TransformPoint(box.Center);
            yield return new SolidBox("Vehicle", centre, box.Size, vehicle.Transform.Yaw);
        }
    }

    /// <summary>Gets out of the truck and waits a moment on foot.</summary>
    public void GetOut()
    {
        Halt();
        Press(nameof(UIManager.ExitBtn));
    }

    /// <summary>Walks to the truck's door and gets in.</summary>
    public void GetIn()
    {
        var door = Flat(Truck.Transform.GetChild(0).Position);
        WalkTo(door, 0.8f, done: () => CanPress(nameof(UIManager.EnterBtn)));
        Press(nameof(UIManager.EnterBtn));
    }
}
