using System.Diagnostics;
using Hauler.Game.Gameplay;
using Hauler.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// Every level played to a win by a scripted player through the real input and the real
/// mechanics, within its time limit; and the ways a level is lost.
/// </summary>
public sealed class AutopilotTests(ITestOutputHelper output)
{
    // The countdown starts three seconds after play begins.
    private const float TimerDelay = 3f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_level_is_won_within_its_time_limit(int level)
    {
        var wall = Stopwatch.StartNew();
        using var run = GamePlayRun.Playing(level);
        var limit = run.Entry.maxTime;
        var pilot = new Pilot(run, limit + TimerDelay + 2f);
        var outcome = Play(pilot, () => LevelPlans.Play(pilot, level));
        // Level 10 is decided when the countdown runs out: keep going until then.
        if (outcome == "done") outcome = Play(pilot, () => pilot.Wait(limit + TimerDelay + 2f));
        output.WriteLine($"Level {level}: {outcome} after {pilot.Elapsed:0.0} game s of {limit} s (wall {wall.Elapsed.TotalSeconds:0.0} s).");
        foreach (var (what, at, rival) in pilot.Milestones)
            output.WriteLine($"  {what} after {at:0.0} s, the rival at waypoint {rival}.");
        Assert.Equal("won", outcome);
        // The races leave room for a slower player: the good one is done with the rival well short of its mark.
        var mark = MissionProgress.RivalMark(level);
        if (mark > 0)
        {
            var rivalAtTheDecision = level == 5 ? pilot.Milestones.Single().RivalWaypoint : run.Director.WaypointNumber;
            output.WriteLine($"  rival at waypoint {rivalAtTheDecision} of {mark} when the race was decided.");
            Assert.True(rivalAtTheDecision <= mark / 2, $"The rival was at waypoint {rivalAtTheDecision} of {mark}: no margin for a new player.");
        }
        Assert.True(pilot.Elapsed <= limit + TimerDelay + 0.1, $"Won after {pilot.Elapsed:0.0} s, over the {limit} s limit.");
    }

    /// <summary>Runs a plan until the level ends; "done" when the plan finished with the level still going.</summary>
    public static string Play(Pilot pilot, Action plan)
    {
        try
        {
            plan();
            return "done";
        }
        catch (PilotStopped stopped)
        {
            return stopped.Message;
        }
    }
}
