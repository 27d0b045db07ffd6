/*
 * Brings the real gameplay screen to the start of a mode change, makes the change and checks what
 * is switched on afterwards. In the table test, Prepare returns a run stopped just before the step
 * together with the step as an action, and State is read on both sides of it and compared column
 * by column. The other tests play a level and follow one consequence each, such as where the
 * character stands or when the get-in control shows. Director and Hud are read from static
 * instances, so each test works with one run at a time and disposes it at its end.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Game.Gameplay;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>The control modes: what each step switches, and getting in and out of the truck.</summary>
public sealed class ControlModeTests
{
    // Columns: Invector RCCCanvas MainCanvas WaypointMarker Player PlayerCam PlayerMiniCam TruckCam TruckMiniCam,
    // then the controlled body (P character, T truck) and the truck as controller/body/damage
    // (E enabled, D disabled; S simulated, K kinematic; 1 damage on, 0 off). "-" is "not changed by the step".
    [Theory]
    [InlineData("cutscene start, on foot", "0 - 0 0 - - 0 - - - -")]
    [InlineData("cutscene start, truck", "0 0 0 0 - - 0 - 0 - -")]
    [InlineData("play begins on foot", "1 - 1 1 1 1 1 0 - P E/S/0")]
    [InlineData("play begins in the truck", "0 1 1 1 1 0 - 1 1 T E/S/1")]
    [InlineData("get in", "0 1 - - 0 0 0 1 1 T E/S/1")]
    [InlineData("get out", "1 0 - - 1 1 1 0 0 P D/K/0")]
    public void Each_step_leaves_the_mode_table_state(string step, string expected)
    {
        using var run = Prepare(step, out var perform);
        var before = State(run);
        perform();
        var after = State(run);

        // The row, Columns and State's array share one order of eleven entries, so a column added
        // or moved in one has to change in all three. In the "get out" row the two dashes demand
        // that MainCanvas and WaypointMarker read the same after the press as before it.
        var wanted = expected.Split(' ');
        for (var i = 0; i < wanted.Length; i++)
            Assert.True(wanted[i] == "-" ? after[i] == before[i] : after[i] == wanted[i],
                $"{step}: {Columns[i]} is {after[i]} (was {before[i]}), expected {wanted[i]}.");
    }

    [Fact]
    public void In_a_truck_start_the_character_waits_at_its_place_without_camera_or_input()
    {
        using var run = GamePlayRun.Playing(1);
        var player = run.Director.Player;
        Assert.True(player.ActiveSelf);
        Assert.False(run.Director.PlayerCam.ActiveSelf);
        Assert.Equal(run.Entry.playerPosition!.Position, player.Transform.Position);

        Hold(run, Key.W, 1.5f);
        Assert.Equal(run.Entry.playerPosition.Position, player.Transform.Position);
        Assert.True(run.TruckController.SpeedKmh > 5f, "The keys drive the truck.");
    }

    [Fact]
    public void Getting_out_puts_the_character_at_the_exit_point_with_the_rotation_it_had()
    {
        using var run = GamePlayRun.Playing(1);
        var player = run.Director.Player;
        // The expected rotation comes from the level entry, not from the truck, so a character
        // that took over the truck's heading would fail.
        var startRotation = run.Entry.playerPosition!.Rotation;
        Hold(run, Key.W, 2f);
        run.Game.Press(nameof(UIManager.ExitBtn));
        // The truck's first child marks the exit point. It is read after the press, so the
        // distance driven is included.
        AssertAt(run.Truck.Transform.GetChild(0).Position, player.Transform.Position);
        AssertSameRotation(startRotation, player.Transform.Rotation);

        // Turned another way on foot, it keeps that turn through the next ride.
        var turned = Transform.FromYaw(33f);
        player.Transform.Rotation = turned;
        // A second ride shows that the rotation is kept from the last time on foot, not taken from
        // the level entry again.
        GetIn(run);
        Hold(run, Key.W, 2f);
        run.Game.Press(nameof(UIManager.ExitBtn));
        AssertAt(run.Truck.Transform.GetChild(0).Position, player.Transform.Position);
        AssertSameRotation(turned, player.Transform.Rotation);
    }

    [Fact]
    public void Getting_out_of_a_moving_truck_stops_it_where_it_is()
    {
        using var run = GamePlayRun.Playing(1);
        Hold(run, Key.W, 2.5f);
        var body = run.TruckController.Body;
        // Without this check the assertions below could pass on a truck that had never moved.
        Assert.True(body.Speed > 3f);

        run.Game.Press(nameof(UIManager.ExitBtn));
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        var stoppedAt = run.Truck.Transform.Position;
        // A further second of play shows that the truck neither rolls on nor settles; the
        // positions must match exactly.
        run.Game.Run(1f);
        Assert.Equal(stoppedAt, run.Truck.Transform.Position);
        Assert.False(run.TruckController.Enabled);
        Assert.False(run.TruckController.CollisionDamage);
    }

    [Fact]
    public void On_foot_the_truck_keeps_its_template_state_and_the_marker_follows_the_controlled_body()
    {
        using var run = GamePlayRun.Playing(9);
        var marker = run.Entry.Target!.GetComponent<WayPoint>()!;
        run.Game.Step();
        // This is E/S/0 in the table's terms: enabled and simulated, but without collision damage.
        // A truck that has been left reads D/K/0 instead.
        Assert.True(run.TruckController.Enabled);
        Assert.False(run.TruckController.Body.IsKinematic);
        Assert.False(run.TruckController.CollisionDamage);
        Assert.Same(run.Director.Player.Transform, marker.Player);

        GetIn(run);
        Assert.False(run.Hud.EnterBtn.ActiveSelf);
        run.Game.Step();
        Assert.Same(run.Truck.Transform, marker.Player);

        run.Game.Press(nameof(UIManager.ExitBtn));
        run.Game.Step();
        Assert.Same(run.Director.Player.Transform, marker.Player);
        // Out beside the cab, the character is back in the door zone: the get-in control is offered again.
        Assert.True(run.Hud.EnterBtn.ActiveSelf);
    }

    [Fact]
    public void Driving_past_the_idle_worker_offers_no_getting_in()
    {
        using var run = GamePlayRun.Playing(1);
        run.Game.Step();
        Assert.Same(run.Truck, run.Director.CurrentActivePlayer);
        Assert.True(run.Director.Player.ActiveInHierarchy);
        // The truck's door zone slides over the worker standing by the road.
        var door = run.Truck.Transform.GetChild(0).Position - run.Truck.Transform.Position;
        // Subtracting the door's offset from the worker's position puts the door exactly on the
        // worker: (worker - door) + door = worker. The truck is not turned, so the offset still
        // holds.
        run.Truck.Transform.Position = run.Director.Player.Transform.Position - door;
        // Two frames, as in GetIn, give the zone time to notice the worker and the control time to
        // appear; after one frame the check could pass too early.
        run.Game.Step(2);
        Assert.False(run.Hud.EnterBtn.ActiveSelf);
    }

    [Fact]
    public void The_get_in_control_is_shown_only_inside_the_trucks_door_zone()
    {
        using var run = GamePlayRun.Playing(9);
        run.Game.Step();
        Assert.False(run.Hud.EnterBtn.ActiveSelf);
        var player = run.Director.Player;
        player.Transform.Position = run.Truck.Transform.GetChild(0).Position;
        run.Game.Step();
        Assert.True(run.Hud.EnterBtn.ActiveSelf);
        // The shift runs along the world's X axis, whatever the truck's heading, and 12 units are
        // enough to leave the zone.
        player.Transform.Position = run.Truck.Transform.GetChild(0).Position + new Vector3(-12f, 0, 0);
        run.Game.Step();
        Assert.False(run.Hud.EnterBtn.ActiveSelf);
    }

    private static readonly string[] Columns =
        ["Invector", "RCCCanvas", "MainCanvas", "WaypointMarker", "Player", "PlayerCam", "PlayerMiniCam", "TruckCam", "TruckMiniCam", "controlled body", "truck"];

    /// <summary>
    /// Built has had no frame yet, so its step is the very first frame; InCutscene has had one, and
    /// Playing is already past the skip. The action captures the run, which the caller must
    /// dispose. A step name without a case of its own, such as "get out", takes the default branch.
    /// </summary>
    private static GamePlayRun Prepare(string step, out Action perform)
    {
        GamePlayRun run;
        switch (step)
        {
            case "cutscene start, on foot":
                run = GamePlayRun.Built(3);
                perform = () => run.Game.Step();
                break;
            case "cutscene start, truck":
                run = GamePlayRun.Built(1);
                perform = () => run.Game.Step();
                break;
            case "play begins on foot":
                run = GamePlayRun.InCutscene(3);
                perform = run.SkipCutscene;
                break;
            case "play begins in the truck":
                run = GamePlayRun.InCutscene(1);
                perform = run.SkipCutscene;
                break;
            case "get in":
                // Out of the truck first, so getting in has a parked, switched-off truck to bring back.
                run = GamePlayRun.Playing(1);
                run.Game.Press(nameof(UIManager.ExitBtn));
                // The character stands at the exit point, inside the door zone, and these frames
                // let the get-in control appear before it is pressed.
                run.Game.Step(2);
                perform = () => run.Game.Press(nameof(UIManager.EnterBtn));
                break;
            default:
                run = GamePlayRun.Playing(1);
                perform = () => run.Game.Press(nameof(UIManager.ExitBtn));
                break;
        }
        return run;
    }

    /// <summary>
    /// A truck or controlled body that does not exist yet reads "-", so the state can be taken
    /// before the first frame. A body that is neither character nor truck reads "?", which no row
    /// expects. A truck being driven gives "T" and "E/S/1".
    /// </summary>
    private static string[] State(GamePlayRun run)
    {
        var d = run.Director;
        var hud = run.Hud;
        var truck = d.InstantiatedTruck?.GetComponent<VehicleController>();
        var body = d.CurrentActivePlayer is null ? "-" : d.CurrentActivePlayer == d.Player ? "P" : d.CurrentActivePlayer == d.InstantiatedTruck ? "T" : "?";
        var truckState = truck is null ? "-" : $"{(truck.Enabled ? "E" : "D")}/{(truck.Body.IsKinematic ? "K" : "S")}/{(truck.CollisionDamage ? 1 : 0)}";
        return
        [
            On(hud.Invector), On(hud.RCCCanvas), On(hud.MainCanvas), On(hud.WaypointMarker),
            On(d.Player), On(d.PlayerCam), On(d.PlayerMiniCam), On(d.TruckCam), On(d.TruckMiniCam),
            body, truckState,
        ];
    }

    /// <summary>
    /// Reads the object's own switch, not ActiveInHierarchy, so a parent that is off does not show
    /// up here.
    /// </summary>
    private static string On(GameObject obj) => obj.ActiveSelf ? "1" : "0";

    /// <summary>
    /// Expects the character to be on foot, and moves it straight to the door instead of walking it
    /// there.
    /// </summary>
    private static void GetIn(GamePlayRun run)
    {
        run.Director.Player.Transform.Position = run.Truck.Transform.GetChild(0).Position;
        // One frame for the zone to notice the character, one for the control to be drawn.
        run.Game.Step(2);
        run.Game.Press(nameof(UIManager.EnterBtn));
        run.Game.Step();
    }

    /// <summary>
    /// Runs 0.1 s longer than the hold, so the key is up again before the caller goes on.
    /// </summary>
    private static void Hold(GamePlayRun run, Key key, float seconds)
    {
        run.Runtime.Input.Hold(key, seconds, run.Runtime.Time.RealTime);
        run.Game.Run(seconds + 0.1f);
    }

    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, found {actual}.");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit of
    /// 0.9999 allows about 1.6 degrees of difference; a 33 degree turn gives about 0.959 and fails.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"Expected {expected}, found {actual}.");
}
