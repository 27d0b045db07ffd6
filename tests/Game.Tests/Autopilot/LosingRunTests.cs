/*
 * Plays levels with a pilot that idles or delivers too little, and checks that they end in a loss
 * for the expected reason. Each plan runs inside AutopilotTests.Play, where the pilot's frame step
 * throws as soon as the lose panel shows and the exception's message becomes the outcome. A plan
 * that outlasts its wait gives "done" instead, so a missing loss fails the test.
 */
using System.Diagnostics;
using Hauler.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>Each way a level is lost, played through the real screen by a pilot that is too slow.</summary>
public sealed class LosingRunTests(ITestOutputHelper output)
{
    private const float TimerDelay = 3f;

    [Fact]
    public void Standing_still_until_the_countdown_runs_out_loses()
    {
        var wall = Stopwatch.StartNew();
        using var run = GamePlayRun.Playing(1);
        // Five seconds past the expected loss, so the pilot's own limit cannot cut the level
        // short.
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 5f);
        var outcome = AutopilotTests.Play(pilot, () =>
        {
            pilot.CloseObjective();
            pilot.Wait(run.Entry.maxTime + TimerDelay + 5f);
        });
        output.WriteLine($"Level 1 idle: {outcome} after {pilot.Elapsed:0.0} s (wall {wall.Elapsed.TotalSeconds:0.0} s).");
        Assert.Equal("lost", outcome);
        // Elapsed counts game seconds from the pilot's creation, so the start delay is added to
        // the level's time.
        Assert.InRange(pilot.Elapsed, run.Entry.maxTime + TimerDelay - 0.5, run.Entry.maxTime + TimerDelay + 0.5);
        Assert.Equal("00:00", run.Hud.TimeText.Text);
    }

    [Theory]
    [InlineData(5, 31)]
    [InlineData(6, 21)]
    public void A_player_who_waits_loses_the_race_when_the_rival_passes_its_mark(int level, int mark)
    {
        var wall = Stopwatch.StartNew();
        using var run = GamePlayRun.Playing(level);
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 5f);
        var outcome = AutopilotTests.Play(pilot, () =>
        {
            pilot.CloseObjective();
            pilot.Wait(run.Entry.maxTime + TimerDelay + 5f);
        });
        output.WriteLine($"Level {level} idle: {outcome} after {pilot.Elapsed:0.0} s, rival at waypoint {run.Director.WaypointNumber} (wall {wall.Elapsed.TotalSeconds:0.0} s).");
        Assert.Equal("lost", outcome);
        // The pilot stops on the first frame that shows the panel, so the rival must still be at
        // exactly this waypoint.
        Assert.Equal(mark, run.Director.WaypointNumber);
        Assert.True(pilot.Elapsed < run.Entry.maxTime, "The rival, not the countdown, ended the level.");
        // The autopilot settles either race in under 18 s; a new player gets well over twice that.
        Assert.True(pilot.Elapsed > RivalLeastSeconds, $"The rival needed only {pilot.Elapsed:0.0} s.");
    }

    /// <summary>
    /// In game seconds; twice the autopilot's 18 s is 36, which this floor exceeds.
    /// </summary>
    private const double RivalLeastSeconds = 40;

    [Fact]
    public void Three_robots_delivered_in_level_10_lose_when_the_time_runs_out()
    {
        var wall = Stopwatch.StartNew();
        using var run = GamePlayRun.Playing(10);
        var limit = run.Entry.maxTime + TimerDelay + 5f;
        var pilot = new Pilot(run, limit);
        var outcome = AutopilotTests.Play(pilot, () =>
        {
            pilot.CloseObjective();
            LevelPlans.Deliveries(pilot, 3);
            pilot.Wait(limit);
        });
        output.WriteLine($"Level 10 with three: {outcome} after {pilot.Elapsed:0.0} s (wall {wall.Elapsed.TotalSeconds:0.0} s).");
        // Time running out mid-delivery would also give "lost"; the count proves all three robots
        // arrived first.
        Assert.Equal(3, run.Director.Level10RobotCount);
        Assert.Equal("lost", outcome);
        Assert.InRange(pilot.Elapsed, run.Entry.maxTime + TimerDelay - 0.5, run.Entry.maxTime + TimerDelay + 0.5);
    }
}
