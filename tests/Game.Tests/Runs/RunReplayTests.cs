using Hauler.Game.Gameplay.Runs;
using Hauler.Game.Tests.Autopilot;
using Hauler.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Runs;

/// <summary>
/// A level attempt is its recorded inputs: played by the autopilot at a window's frame rate (the
/// simulation stepping 1/60 s whatever the frames), written to a run file and read back, it replays
/// headless to the same outcome, the same time and the truck on the same spot.
/// </summary>
public sealed class RunReplayTests(ITestOutputHelper output)
{
    private const float TimerDelay = 3f;

    [Theory]
    [InlineData(1, 0)]   // fixed step: one step a frame
    [InlineData(1, 30)]  // two steps a frame
    [InlineData(1, 144)] // mostly none or one step a frame
    [InlineData(5, 0)]
    public void A_recorded_attempt_replays_to_the_same_end(int level, int framesPerSecond)
    {
        var (live, file, truck) = PlayAndRecord(level, framesPerSecond);
        // HAULER_RUNS_TO=DIR keeps each won run as DIR/level-N.hrun (a ghost to race by hand, a run to send a server).
        if (framesPerSecond == 0 && Environment.GetEnvironmentVariable("HAULER_RUNS_TO") is { Length: > 0 } folder)
            File.WriteAllBytes(Path.Combine(folder, $"level-{level}.hrun"), file);
        output.WriteLine($"Level {level} at {(framesPerSecond == 0 ? "fixed step" : framesPerSecond + " fps")}: {live.Outcome} in {live.TimeMs} ms, {live.Steps.Count} steps, {file.Length} bytes.");
        Assert.Equal(RunOutcome.Won, live.Outcome);

        var read = RunFile.Read(file, ContentVersion.Current);
        var replay = RunReplay.Play(read);

        Assert.Equal((RunOutcome.Won, live.TimeMs, live.Steps.Count), (replay.Outcome, replay.TimeMs, replay.Steps));
        Assert.Equal(truck, replay.TruckPosition);
    }

    [Fact]
    public void The_kept_runs_are_the_last_attempt_and_the_best_win()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hauler-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayAndRecord(1, 0, folder);
            var best = RunFile.Read(File.ReadAllBytes(Path.Combine(folder, RunStore.Folder, RunStore.BestFile(1))), ContentVersion.Current);
            var last = RunFile.Read(File.ReadAllBytes(Path.Combine(folder, RunStore.Folder, RunStore.LastAttempt)), ContentVersion.Current);
            Assert.Equal(RunOutcome.Won, best.Outcome);
            Assert.Equal(best.TimeMs, last.TimeMs);
            Assert.Equal("Engine Button 1", best.Engine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The autopilot wins the level, seeing the world once a drawn frame; answers the recording, its file and where the truck ended.</summary>
    public static (RunRecording Run, byte[] File, System.Numerics.Vector3 Truck) PlayAndRecord(int level, int framesPerSecond, string? dataDirectory = null)
    {
        using var run = GamePlayRun.Playing(level, engine: "Engine Button 1", brake: "Brake Button 1", dataDirectory: dataDirectory);
        if (framesPerSecond > 0) run.Game.FrameSeconds = 1f / framesPerSecond;
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 2f);
        var outcome = AutopilotTests.Play(pilot, () => LevelPlans.Play(pilot, level));
        if (outcome == "done") AutopilotTests.Play(pilot, () => pilot.Wait(run.Entry.maxTime + TimerDelay + 2f));
        var recorder = run.Game.Find<RunRecorder>();
        Assert.True(recorder.Finished, $"The attempt at level {level} did not end ({outcome}).");
        var truck = run.Truck.Transform.Position;
        // The attempt is kept at the next step, once the deciding step is over.
        run.Game.FrameSeconds = null;
        run.Game.Step();
        var recording = recorder.Recording!;
        Assert.Equal(truck, recording.EndPosition);
        return (recording, RunFile.Write(recording), truck);
    }
}
