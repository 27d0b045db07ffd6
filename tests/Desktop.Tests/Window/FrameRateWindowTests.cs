using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Hauler.Desktop.Tests.Support;
using Hauler.Game.Gameplay.Runs;
using Xunit.Abstractions;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// A window drawing at 30 frames a second and one at 144 both move the game in steps of 1/60 s: the
/// attempt each of them records replays headless to the same end, step for step and to the spot.
/// </summary>
public sealed partial class FrameRateWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(30)]
    [InlineData(144)]
    public void An_attempt_recorded_at_this_frame_rate_replays_headless_to_the_same_end(int framesPerSecond)
    {
        using var folder = new TempFolder();
        var script = folder.File("drive.hauler");
        File.WriteAllLines(script, DriveOfLevel1());
        var data = folder.File("data");

        var result = HaulerProcess.Run(TimeSpan.FromMinutes(4), "--fps", framesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--window", "640x360", "--data-dir", data, "--script", script);
        Assert.True(result.ExitCode == 0, result.ToString());

        var log = File.ReadAllText(Path.Combine(data, "hauler.log"));
        var rate = StepsAndFrames().Match(log);
        Assert.True(rate.Success, "the log does not say how many steps the frames made");
        var stepsPerFrame = double.Parse(rate.Groups[1].Value) / double.Parse(rate.Groups[2].Value);
        output.WriteLine($"--fps {framesPerSecond}: {rate.Value} ({stepsPerFrame:0.00} steps a frame).");

        var recorded = RunFile.Read(File.ReadAllBytes(Path.Combine(data, RunStore.Folder, RunStore.LastAttempt)), ContentVersion.Current);
        var replay = RunReplay.Play(recorded);
        output.WriteLine($"Recorded: {recorded.Outcome} {recorded.TimeMs} ms, {recorded.Steps.Count} steps, truck at {recorded.EndPosition}.");

        Assert.True(recorded.Steps.Count > 600, $"only {recorded.Steps.Count} steps were recorded");
        Assert.Equal((recorded.Outcome, recorded.TimeMs, recorded.Steps.Count), (replay.Outcome, replay.TimeMs, replay.Steps));
        Assert.Equal(recorded.EndPosition, replay.TruckPosition);
    }

    /// <summary>The whole-loop script up to the parked truck (its drive was made at one step a frame), then the run ends.</summary>
    private static IEnumerable<string> DriveOfLevel1([CallerFilePath] string here = "")
    {
        var lines = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", "full-loop.hauler"))
            .Where(static l => !l.StartsWith("screenshot ", StringComparison.Ordinal))
            .TakeWhile(static l => l != "click ExitBtn");
        return lines.Concat(["wait 2", "quit"]);
    }

    [GeneratedRegex(@"Timing: (\d+) simulation steps in (\d+) frames")]
    private static partial Regex StepsAndFrames();
}
