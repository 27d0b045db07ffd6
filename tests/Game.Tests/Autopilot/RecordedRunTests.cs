using Hauler.Desktop.Scripting;
using Hauler.Engine.Input;
using Hauler.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// A run of the autopilot, written out as a script, plays back to the same outcome through the
/// program's script runner: keys pressed together start together, and every hold lasts its frames.
/// Set HAULER_RECORD_TO to a folder to have each recording written there (level-N.hauler), for the
/// window tests' scripts.
/// </summary>
public sealed class RecordedRunTests(ITestOutputHelper output)
{
    // The garage starts every truck on its stock engine and brakes, as a player leaving at once takes it.
    private const string Engine = "Engine Button 1";
    private const string Brake = "Brake Button 1";
    private const float TimerDelay = 3f;

    [Theory]
    [InlineData(1)] // driving, then stepping out
    [InlineData(2)] // driving, then a walk to the dock with the load
    [InlineData(3)] // walking to a robot first, then driving
    [InlineData(10)] // five deliveries, walking and driving, decided when the clock runs out
    public void A_recorded_run_replays_to_the_same_win(int level)
    {
        var script = Record(level);
        if (Environment.GetEnvironmentVariable("HAULER_RECORD_TO") is { Length: > 0 } folder)
            File.WriteAllLines(Path.Combine(folder, $"level-{level}.hauler"), script);

        using var replay = GamePlayRun.Playing(level, engine: Engine, brake: Brake);
        var (exit, failure) = ScriptReplay.Run(replay.Game, replay.Log, Script.Parse(string.Join('\n', script)), betweenFrames: true);

        Assert.True(exit == ScriptRunner.FinishedExitCode, failure);
        Assert.True(Pilot.Won, $"the replay of level {level} did not win ({script.Count} lines).");
    }

    [Fact]
    public void Keys_started_in_the_same_frame_go_on_one_line_and_each_lasts_its_frames()
    {
        var recording = new PilotRecording();
        recording.Clicks.Add((0, "CloseObjectivePanel"));
        recording.Frames.Add([]);
        recording.Frames.AddRange(Enumerable.Repeat(new[] { Key.W, Key.LeftShift }, 3));
        recording.Frames.Add([Key.W]);
        recording.Frames.Add([]);
        recording.Frames.Add([Key.A]);

        Assert.Equal(["click CloseObjectivePanel", "keys W 0.066667 LeftShift 0.05", "frames 4", "key A 0.016667"], recording.ToScript());
    }

    private List<string> Record(int level)
    {
        using var run = GamePlayRun.Playing(level, engine: Engine, brake: Brake);
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 2f) { Recording = new PilotRecording() };
        var outcome = AutopilotTests.Play(pilot, () => LevelPlans.Play(pilot, level));
        // Level 10 is decided when the countdown runs out: keep going until then.
        if (outcome == "done") outcome = AutopilotTests.Play(pilot, () => pilot.Wait(run.Entry.maxTime + TimerDelay + 2f));
        output.WriteLine($"Level {level}: {outcome} after {pilot.Elapsed:0.0} s, {pilot.Recording.Frames.Count} frames recorded.");
        Assert.Equal("won", outcome);
        return pilot.Recording.ToScript();
    }
}
