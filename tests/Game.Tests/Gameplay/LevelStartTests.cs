/*
 * Checks what the director builds when play begins: trucks, rivals, robots, parking spot, route
 * and timer. Most tests load a level with GamePlayRun, stop it before the first frame, in the
 * cutscene or in play, and then inspect the director, the level entry and the live objects. Where
 * a test changes the level's data it does so before the frame or skip that reads it. Tagged counts
 * spawned actors by tag, and the run's log, which outlives a screen change, shows how often a
 * start happened.
 */
using Hauler.Engine.Objects;
using Hauler.Game.Audio;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>The level start through the real gameplay screen: what each level spawns, when, and in which mode it begins.</summary>
public sealed class LevelStartTests
{
    [Theory]
    // level, rivals on the road, robots waiting, route switched on
    [InlineData(4, 0, 2, false)]
    [InlineData(7, 1, 0, true)]
    [InlineData(10, 3, 7, true)]
    public void Each_level_spawns_its_own_actors(int level, int rivals, int robots, bool route)
    {
        // Stops in the cutscene because the actors are spawned when it ends; the entry can still
        // be changed before SkipCutscene.
        using var run = GamePlayRun.InCutscene(level);
        if (level == 7)
        {
            // Level 7 never spawns robots, even when its entry lists some.
            var at = run.Runtime.CreateObject("Stray robot place").Transform;
            // Place, template and spawned slot are matched by index, so the three lists must grow
            // together; the null is the slot of a robot not yet spawned.
            run.Entry.RobotLocation.Add(at);
            run.Entry.Robots.Add(RobotTemplate.Create("Robot 1"));
            run.Entry.InstantiatedRobot.Add(null);
        }
        run.SkipCutscene();

        Assert.Equal(rivals, Tagged(run, "RivalTruck"));
        Assert.Equal(robots, Tagged(run, RobotTemplate.Tag));
        Assert.Equal(robots, run.Count(PickupEffectTemplate.Name));
        // A level without a waypoint controller counts as having its route off.
        Assert.Equal(route, run.Entry.WaypointController?.ActiveSelf ?? false);
        // Only the level played switches a route on.
        Assert.All(run.Director.levels.Where(l => l != run.Entry), l => Assert.False(l.WaypointController?.ActiveSelf ?? false));
        if (level == 10)
        {
            // Level 10 keeps its rivals in a list of their own, and the single-rival field used
            // for other levels stays null.
            Assert.Null(run.Director.InstantiatedRivalTruck);
            Assert.Equal(run.Entry.truckRivalPositionLevel10.Count, run.Entry.InstantiatedRivalTruckLevel10.Count(r => r is { IsLive: true }));
            for (var j = 0; j < rivals; j++)
                Assert.Equal(run.Entry.truckRivalPositionLevel10[j].Position, run.Entry.InstantiatedRivalTruckLevel10[j]!.Transform.Position);
        }
        // Spawn order is part of the check: slot 0 holds "Robot 1" at the first location, and so
        // on up to "Robot 7" in level 10. With no robots expected the loop does nothing.
        for (var j = 0; j < robots; j++)
        {
            Assert.Equal($"Robot {j + 1}", run.Entry.InstantiatedRobot[j]!.Name);
            Assert.Equal(run.Entry.RobotLocation[j].Position, run.Entry.InstantiatedRobot[j]!.Transform.Position);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_garage_truck_is_spawned_at_the_truck_placement(int truck)
    {
        using var run = GamePlayRun.Playing(3, truck);
        Assert.Equal(TruckModels.Names[truck], run.Truck.Name);
        // The garage choice counts from 0 and TruckNumber from 1, so choice 4 gives number 5.
        Assert.Equal(truck + 1, run.Director.TruckNumber);
        Assert.Equal(run.Entry.truckPosition!.Position, run.Truck.Transform.Position);
        // Looks for every truck name, not just the chosen one, so a second truck of another model
        // left at the top level would fail too.
        Assert.Single(run.Runtime.Objects, o => o.IsLive && TruckModels.Names.Contains(o.Name) && o.Parent is null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_level_with_both_start_flags_begins_on_foot(int level)
    {
        // The flags must be set before the first frame. Level 1 otherwise begins in the truck, so
        // its row shows that the on-foot flag wins when both are set.
        using var run = GamePlayRun.Built(level);
        run.Entry.isPlayerActiveInStart = true;
        run.Entry.isTruckActiveInStart = true;
        run.Game.Step();
        run.SkipCutscene();

        Assert.Same(run.Director.Player, run.Director.CurrentActivePlayer);
        Assert.True(run.Hud.Invector.ActiveSelf);
        Assert.False(run.Hud.RCCCanvas.ActiveSelf);
        Assert.True(run.Director.PlayerCam.ActiveSelf);
        Assert.False(run.Director.TruckCam.ActiveSelf);
        Assert.False(run.TruckController.CollisionDamage);
    }

    [Fact]
    public void Nothing_of_the_level_exists_during_the_cutscene_and_all_of_it_after()
    {
        // Level 10 has both rivals and robots, so one run covers each kind of actor.
        using var run = GamePlayRun.InCutscene(10);
        // Waits well into the cutscene, so an actor spawned late by a timer would be caught; the
        // next check confirms the cutscene has not ended by itself.
        run.Game.Run(2f);
        Assert.True(run.Cutscene.IsPlaying);
        Assert.False(run.Director.waypointArrowcheck);
        Assert.Equal(0, run.Count(ParkingSpotTemplate.Name));
        Assert.Null(run.Director.InstantiatedTruck);
        Assert.Equal(0, Tagged(run, "RivalTruck"));
        Assert.Equal(0, Tagged(run, RobotTemplate.Tag));
        Assert.False(run.Director.TimeHandler.ActiveSelf);
        Assert.False(run.Log.Contains("Parking Spot"));

        run.SkipCutscene();
        Assert.True(run.Director.waypointArrowcheck);
        Assert.Equal(1, run.Count(ParkingSpotTemplate.Name));
        Assert.Equal(run.Entry.targetPostion!.Position, run.Runtime.Objects.First(o => o.Name == ParkingSpotTemplate.Name).Transform.Position);
        Assert.NotNull(run.Director.InstantiatedTruck);
        Assert.Equal(3, Tagged(run, "RivalTruck"));
        Assert.Equal(7, Tagged(run, RobotTemplate.Tag));
        Assert.False(run.Entry.Timeline!.ActiveSelf);
        Assert.False(run.Director.timelineCanvas!.ActiveSelf);

        // A second end signal builds nothing more.
        run.Director.fun();
        run.Game.Step();
        Assert.Equal(1, run.Count(ParkingSpotTemplate.Name));
        Assert.Equal(3, Tagged(run, "RivalTruck"));
        Assert.Equal(1, run.Log.Lines.Count(l => l.Text == "Parking Spot"));
    }

    [Fact]
    public void The_first_frame_stops_the_menu_music_marks_gameplay_and_renews_the_banner()
    {
        using var run = GamePlayRun.Built(2);
        // Cleared beforehand so that a true value afterwards can only come from the frame under
        // test.
        run.Game.Manager.fromGamePlay = false;
        var sounds = SingletonSounds<SoundManager>.instance!;
        sounds.PlayBackgroundMusic(AudioClipsSource.Instance!.MainMenuClip);
        Assert.True(sounds.MusicPlayer.IsPlaying);
        // Earlier screens may have made requests of their own; skipping this many leaves those of
        // the first frame, compared in order.
        var before = run.Game.Ads.Requests.Count;
        run.Game.Step();
        Assert.False(sounds.MusicPlayer.IsPlaying);
        Assert.True(run.Game.Manager.fromGamePlay);
        var banner = run.Game.GameData.GamePlayBanner ? "true" : "false";
        Assert.Equal(["DestroyBanner()", $"ShowBanner({banner})"], run.Game.Ads.Requests.Skip(before));
        Assert.True(run.Cutscene.IsPlaying);
    }

    [Fact]
    public void Every_level_start_writes_the_parking_spot_line_once()
    {
        using var run = GamePlayRun.Playing(2);
        run.Load("GamePlay");
        run.Game.Step();
        run.SkipCutscene();
        // The log covers both loads and holds two lines, while the count below finds one spot,
        // since the first went away with its screen.
        Assert.Equal(2, run.Log.Lines.Count(l => l.Text == "Parking Spot"));
        Assert.Equal(1, run.Count(ParkingSpotTemplate.Name));
    }

    [Theory]
    // seconds of stopped game time one second into the wait; when the timer must (not) be on yet
    [InlineData(0f, 2.9f, 3.05f)]
    [InlineData(2f, 4.9f, 5.05f)]
    public void The_timer_starts_three_seconds_of_game_time_after_play_begins(float paused, float stillOff, float on)
    {
        // Example for the second row: 1 s runs, 2 s are stopped, and the remaining 2 s of game
        // time end at 5 s of real time, so the timer is off at 4.9 and on at 5.05. With no pause
        // the same wait ends at 3 s.
        using var run = GamePlayRun.Playing(5);
        var start = run.Game.RealTime;
        run.Game.Run(1f);
        run.Runtime.Time.TimeScale = 0f;
        run.Game.Run(paused);
        run.Runtime.Time.TimeScale = 1f;

        Assert.True(run.Game.RunUntil(() => run.Game.RealTime - start >= stillOff - 1e-3));
        Assert.False(run.Director.TimeHandler.ActiveSelf);
        Assert.True(run.Game.RunUntil(() => run.Game.RealTime - start >= on - 1e-3));
        Assert.True(run.Director.TimeHandler.ActiveSelf);
        run.Game.Step();
        // Started from the level's limit, it has counted only the few frames since it came on.
        Assert.InRange(TimeHandler.instance!.timeLeft, run.Entry.maxTime - 0.1f, run.Entry.maxTime);
        Assert.True(run.Log.Contains("Time Set = " + run.Entry.maxTime));
    }

    [Fact]
    public void A_rival_reports_each_waypoint_it_passes_to_the_director()
    {
        using var run = GamePlayRun.Playing(6);
        var reported = new List<int>();
        run.Game.RunUntil(() =>
        {
            // Notes a number only when it changes, so a waypoint that is skipped or reported out
            // of order shows up in the list.
            if (reported.Count == 0 || reported[^1] != run.Director.WaypointNumber) reported.Add(run.Director.WaypointNumber);
            // If the rival has not reached waypoint 3 within 60 s the run simply ends, and the
            // shorter list fails the comparison below.
            return run.Director.WaypointNumber >= 3;
        }, 60f);
        Assert.Equal([0, 1, 2, 3], reported);
    }

    [Fact]
    public void A_level_number_outside_the_table_plays_the_nearest_level_and_says_so()
    {
        using var run = GamePlayRun.Playing(11);
        // Levels count from 1 and the table from 0, so index 9 is level 10, the nearest to 11.
        Assert.Same(run.Director.levels[9], run.Entry);
        Assert.NotNull(run.Director.InstantiatedTruck);
        Assert.Single(run.Log.Lines, l => l.Text.Contains("Level 11 is not in the level table; playing level 10 instead."));
    }

    /// <summary>
    /// Counts live top-level objects only, so a tagged child of an actor does not count as a second
    /// actor.
    /// </summary>
    private static int Tagged(GamePlayRun run, string tag) =>
        run.Runtime.Objects.Count(o => o.IsLive && o.Parent is null && o.Tag == tag);
}
