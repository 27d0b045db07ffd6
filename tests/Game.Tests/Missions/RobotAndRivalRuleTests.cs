/*
 * Plays whole missions through MissionRun, which starts a level, moves things into contact and
 * steps frames, then reads the outcome from the HUD, the mission director and the log. The robot
 * tests touch a robot, load it by key or by a direct HUD call, and look at the cargo slots under
 * the truck's first child and at the director's fields for each level. The rival tests work on the
 * director's InstantiatedRivalTruck, either letting it drive or placing it by hand. Contact is
 * noticed only when a frame is stepped, so the order of moves and steps matters.
 */
using Hauler.Engine.Input;
using Hauler.Game.Gameplay;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Missions;

/// <summary>Loading robots into their cargo slots, and the rivals: the thief of level 7 and the racers of levels 5 and 6.</summary>
public sealed class RobotAndRivalRuleTests
{
    /// <summary>
    /// Robot index and name are separate on purpose. The last row renames robot 0 and expects slot
    /// 3, while the first row has the same robot in slot 0, so the slot can only come from the
    /// name.
    /// </summary>
    [Theory]
    [InlineData(0, "Robot 1", 0)]
    [InlineData(1, "Robot 2", 1)]
    [InlineData(2, "Robot 3", 2)]
    [InlineData(0, "Spare Robot", 3)]
    public void A_loaded_robot_leaves_the_ground_and_rides_in_the_slot_its_name_gives(int robot, string name, int slot)
    {
        using var run = MissionRun.Playing(9);
        var target = run.Robot(robot);
        // Renamed before the walk, because the touch itself logs the name.
        target.Name = name;
        run.WalkToRobot(target);
        Assert.True(MissionRun.Shown(run.Hud.LoadBtn));
        Assert.Same(target, PlayerScript.instance!.RobotName);
        Assert.True(run.Log.Contains("Robot Name is " + name));

        // This is the test that loads through the keyboard; the others call LoadRobot on the HUD
        // directly.
        run.Tap(Key.F);
        Assert.False(target.ActiveSelf);
        // ActiveSelf is an object's own flag, so the second child can be switched on while the
        // robot above it is off.
        Assert.True(target.Transform.GetChild(1).GameObject.ActiveSelf);
        var slots = run.Truck.Transform.GetChild(0);
        // Goes through every slot, so a second slot lit by mistake fails too: for "Robot 2", slot
        // 1 must be on and the rest off.
        for (var i = 0; i < slots.ChildCount; i++)
            Assert.Equal(i == slot, slots.GetChild(i).GameObject.ActiveSelf);
        Assert.False(MissionRun.Shown(run.Hud.LoadBtn));
        Assert.Equal(1, run.Director.Level9RobotCount);
        Assert.True(run.Log.Contains("Robot Grab Sound executed"));
    }

    [Fact]
    public void Leaving_a_robot_hides_the_load_control_but_keeps_the_robot_remembered()
    {
        using var run = MissionRun.Playing(9);
        var robot = run.Robot(0);
        run.WalkToRobot(robot);
        run.Lift(robot);
        Assert.False(MissionRun.Shown(run.Hud.LoadBtn));
        // RobotName holds the robot object, not a string. It outlives the contact, so a value in
        // it does not mean that a robot is being touched now.
        Assert.Same(robot, PlayerScript.instance!.RobotName);
        Assert.True(run.Log.Contains("Robot Collider Trigger Exit"));
    }

    [Fact]
    public void In_level_10_a_robot_on_the_truck_keeps_the_next_robot_from_being_offered()
    {
        using var run = MissionRun.Playing(10);
        run.OnFoot();
        run.WalkToRobot(run.Robot(0));
        run.Hud.LoadRobot();
        Assert.True(run.Director.Level10RobotCheck);
        Assert.True(run.Log.Contains("In Level 10 >> 1 << Robot Collected."));

        run.WalkToRobot(run.Robot(1));
        // Proves that the second touch did happen, so the missing button comes from the robot
        // already on board and not from a missed contact.
        Assert.True(run.Log.Contains("Robot Collider Trigger Enter"));
        Assert.False(MissionRun.Shown(run.Hud.LoadBtn));

        // Delivered, the robot leaves the truck's bed and the next one can be loaded.
        run.Hud.UnLoadContainer();
        var slots = run.Truck.Transform.GetChild(0);
        Assert.All(Enumerable.Range(0, slots.ChildCount), i => Assert.False(slots.GetChild(i).GameObject.ActiveSelf));
        // The player was last at robot 1. Going by robot 0 first makes the next line a new touch,
        // not one that began before the unloading.
        run.WalkToRobot(run.Robot(0));
        run.WalkToRobot(run.Robot(1));
        Assert.True(MissionRun.Shown(run.Hud.LoadBtn));
    }

    /// <summary>
    /// Level 1 names no field. The empty string matches no key below, so that row demands that all
    /// six stay unset.
    /// </summary>
    [Theory]
    [InlineData(3, "Level3RobotCheck")]
    [InlineData(4, "Level4RobotCount")]
    [InlineData(5, "Level5RobotCheck")]
    [InlineData(8, "Level8RobotCheck")]
    [InlineData(9, "Level9RobotCount")]
    [InlineData(10, "Level10RobotCount")]
    [InlineData(1, "")]
    public void Loading_counts_for_the_level_it_is_in_and_nothing_else(int level, string changed)
    {
        using var run = MissionRun.Playing(level);
        // No robot has been touched here, so the counting must work without one being remembered.
        run.Hud.LoadRobot();
        var d = run.Director;
        // Brings flags and counters down to one yes or no each. A counter has to be exactly 1, and
        // level 10 needs its counter and its flag together.
        var state = new Dictionary<string, bool>
        {
            ["Level3RobotCheck"] = d.Level3RobotCheck,
            ["Level4RobotCount"] = d.Level4RobotCount == 1,
            ["Level5RobotCheck"] = d.Level5RobotCheck,
            ["Level8RobotCheck"] = d.Level8RobotCheck,
            ["Level9RobotCount"] = d.Level9RobotCount == 1,
            ["Level10RobotCount"] = d.Level10RobotCount == 1 && d.Level10RobotCheck,
        };
        // Checks both directions at once: in level 9 the Level9RobotCount entry must be true and
        // the other five false.
        foreach (var (field, set) in state) Assert.True(set == (field == changed), $"{field} after loading in level {level}");
        // Level 10 logs its own line instead of "Robot Loaded". Taking the last line of either
        // kind shows which one ended the load, and Last throws if neither was written.
        Assert.Equal(level == 10 ? "In Level 10 >> 1 << Robot Collected." : "Robot Loaded",
            run.Log.Lines.Last(l => l.Text.StartsWith("In Level 10") || l.Text == "Robot Loaded").Text);
        Assert.Equal(level == 5, run.Log.Contains("Robot in Level 5 Captured"));
    }

    [Fact]
    public void Level_7_the_thief_offers_the_catch_while_touched_and_once_caught_the_final_zone_wins()
    {
        using var run = MissionRun.Playing(7);
        var thief = run.Director.InstantiatedRivalTruck!;
        // Held where the test puts it: no driver steers it and nothing pushes it off the truck. Its
        // controller stays on: switching that off is the catch's own work.
        thief.GetComponent<AutomaticDriver>()!.Enabled = false;
        thief.GetComponent<VehicleBody>()!.Enabled = false;

        run.OnFoot();
        // Kept so that the truck can be taken off the final parking again before the thief is
        // touched.
        var start = run.Truck.Transform.Position;
        run.MoveTruckOnto("FrontZone", run.FinalParking);
        Assert.False(MissionRun.Shown(run.Hud.WinPanel), "The final zone before the catch does nothing.");
        run.Truck.Transform.Position = start;
        // Lets the game notice that the truck has left the parking, so that the move at the end
        // counts as a new arrival.
        run.Step();

        AgainstTheNose(run, thief);
        Assert.True(MissionRun.Shown(run.Hud.Stop_CathBtn));
        Assert.True(run.Log.Contains("Level 7 Theif Check Condition 1RivalTruck"));
        Assert.True(run.Log.Contains("Button Displayed Catch"));
        run.Lift(thief);
        Assert.False(MissionRun.Shown(run.Hud.Stop_CathBtn));
        Assert.True(run.Log.Contains("Button Hide Catch"));

        Assert.True(thief.GetComponent<VehicleController>()!.Enabled);
        // Calls the handler itself; the next test goes through the button.
        run.Hud.Stop_CatchTruck();
        Assert.True(run.Director.theifcheck && run.Director.Level7RobotCheck);
        Assert.False(thief.GetComponent<VehicleController>()!.Enabled);
        Assert.True(run.Log.Contains("Thief Stopped."));
        // The same placement that brought up the button before, so only the catch can explain why
        // it now stays hidden.
        AgainstTheNose(run, thief);
        Assert.False(MissionRun.Shown(run.Hud.Stop_CathBtn), "A caught thief is not offered again.");

        // Repeats the move that won nothing at the start of the test.
        run.MoveTruckOnto("FrontZone", run.FinalParking);
        Assert.True(MissionRun.Shown(run.Hud.WinPanel));
    }

    [Fact]
    public void Level_7_a_caught_thief_stops_where_it_is_and_stays_there()
    {
        using var run = MissionRun.Playing(7);
        var thief = run.Director.InstantiatedRivalTruck!;
        var driver = thief.GetComponent<AutomaticDriver>()!;
        run.Game.Press(nameof(UIManager.CloseObjectivePanel));
        run.Game.Run(3f);
        // Without this, a thief that never set off would pass the standstill check below.
        Assert.True(thief.GetComponent<VehicleController>()!.ForwardSpeed > 2f, "The thief should be on its way.");

        AgainstTheNose(run, thief);
        run.Step();
        run.Game.Press(nameof(UIManager.Stop_CathBtn));
        // Gives the thief time to roll to a halt before its position is taken; only the longer run
        // after that is measured.
        run.Game.Run(3f);
        var stoppedAt = thief.Transform.Position;
        var passed = driver.CurrentWaypoint;
        run.Game.Run(5f);
        Assert.True(System.Numerics.Vector3.Distance(stoppedAt, thief.Transform.Position) < 0.05f, "A caught thief drives on.");
        Assert.Equal(passed, driver.CurrentWaypoint);
    }

    // Parks the thief just ahead of the truck: inside the front zone, clear of the truck's body.
    private static void AgainstTheNose(MissionRun run, Engine.Objects.GameObject thief)
    {
        // The line from the middle of the body to the middle of the front zone, flattened to the
        // ground, points forward whichever way the truck is turned.
        var nose = run.TruckZone("FrontZone").WorldBox.Center;
        var middle = run.Truck.GetComponent<Engine.Physics.BoxCollider>()!.WorldBox.Center;
        var ahead = System.Numerics.Vector3.Normalize((nose - middle) with { Y = 0 });
        // Must come before the box is read, since the world box follows the rotation.
        thief.Transform.Rotation = run.Truck.Transform.Rotation;
        var box = thief.GetComponent<Engine.Physics.BoxCollider>()!.WorldBox;
        // The object's origin need not be the middle of its box. This difference turns a wanted
        // box centre into a position for the transform.
        var offset = thief.Transform.Position - box.Center;
        // Puts the thief's near face 0.3 beyond the zone's centre: with a half length of 2, its
        // box centre lands 2.3 ahead. The height is the truck's own, so both stand level.
        thief.Transform.Position = (nose + ahead * (0.3f + box.HalfExtents.Z) + offset) with { Y = run.Truck.Transform.Position.Y };
        run.Step();
    }

    /// <summary>
    /// These levels have a rival vehicle as well, so the check that its controller stays on has a
    /// real object to look at.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    public void Catching_outside_level_7_changes_nothing(int level)
    {
        using var run = MissionRun.Playing(level);
        run.Hud.Stop_CatchTruck();
        Assert.False(run.Director.theifcheck);
        Assert.False(run.Director.Level7RobotCheck);
        Assert.True(run.Director.InstantiatedRivalTruck!.GetComponent<VehicleController>()!.Enabled);
        Assert.False(run.Log.Contains("Thief Stopped."));
    }

    [Fact]
    public void A_rival_held_up_by_the_players_parked_truck_drives_round_it_and_races_on()
    {
        using var run = MissionRun.Playing(6);
        run.OnFoot();
        var rival = run.Director.InstantiatedRivalTruck!;
        // Parked across the rival's lane, just past its first waypoint.
        run.Truck.Transform.Position = new System.Numerics.Vector3(-3f, 0, 72f);
        run.Truck.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        run.Step();
        // Read after a step, so that any settling in the first frame is not taken for a push.
        var parkedAt = run.Truck.Transform.Position;

        Assert.True(run.Game.RunUntil(() => run.Director.WaypointNumber >= 2, 40f),
            $"The rival is still waiting at {rival.Transform.Position} (waypoint {run.Director.WaypointNumber}).");
        // Reaching the waypoint is not enough: a rival that shoved the truck aside would get there
        // too.
        Assert.True(System.Numerics.Vector3.Distance(parkedAt, run.Truck.Transform.Position) < 0.05f, "The rival pushed its way through.");
    }

    /// <summary>
    /// The race is lost at one exact waypoint, 31 in level 5 and 21 in level 6; 30 and 32 do
    /// nothing in level 5. The exempt flag cancels the loss, and level 10 has none at 31.
    /// </summary>
    [Theory]
    [InlineData(5, 30, false, false)]
    [InlineData(5, 31, false, true)]
    [InlineData(5, 32, false, false)]
    [InlineData(5, 31, true, false)]
    [InlineData(6, 21, false, true)]
    [InlineData(6, 21, true, false)]
    [InlineData(6, 31, false, false)]
    [InlineData(10, 31, false, false)]
    public void A_rival_too_far_along_its_route_loses_the_race_levels(int level, int waypoint, bool exempt, bool lost)
    {
        using var run = MissionRun.Playing(level);
        if (level == 5) run.Director.Level5RobotCheck = exempt;
        if (level == 6) run.Director.Level6TruckCheck = exempt;
        // Sets the count by hand and calls the check directly, so the rival need not drive the
        // whole route.
        run.Director.WaypointNumber = waypoint;
        run.Director.RccWayPointCheck();
        run.Step();
        Assert.Equal(lost, MissionRun.Shown(run.Hud.LosePanel));
        if (lost) Assert.Equal(UIManager.RivalFirstLine, run.Hud.LostLine!.Text);
        // The waypoint is logged in every row, lost or not, which shows that the check really ran.
        Assert.True(run.Log.Contains("Current Waypoint is : " + waypoint));
    }
}
