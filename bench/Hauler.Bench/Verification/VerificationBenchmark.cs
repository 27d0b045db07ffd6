using System.Diagnostics;
using System.Globalization;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Bench.Verification;

/// <summary>
/// What checking a run costs: the five-minute level 10 attempt played again headless, as the server's
/// verifier does (set-up of the level included), several times; the median wall time, the steps per
/// second and how many times faster than the run itself. Each replay must end as the recording did,
/// on the same step and the same spot, or the figure is not printed.
/// </summary>
public static class VerificationBenchmark
{
    public const string Command = "verify";

    public static int Run(string[] args)
    {
        if (args.Contains("--one-core") && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            // Every thread of the process on one core: the figure is one verifier's share of a machine.
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }
        var replays = args.Contains("--quick") ? 3 : 9;
        var run = LongRun.Record();
        var file = RunFile.Write(run);
        Console.WriteLine($"verify: level {run.Level}, {run.Steps.Count} steps ({run.Steps.Count / 60.0:0.0} s of play), {run.Outcome}, file {file.Length} bytes.");
        RunReplay.Play(RunFile.Read(file, ContentVersion.Current)); // warm-up: the first replay also compiles the game's code

        var seconds = new List<double>();
        for (var i = 0; i < replays; i++)
        {
            var read = RunFile.Read(file, ContentVersion.Current);
            var clock = Stopwatch.StartNew();
            var result = RunReplay.Play(read);
            seconds.Add(clock.Elapsed.TotalSeconds);
            if (result.Outcome != run.Outcome || result.Steps != run.Steps.Count || result.TruckPosition != run.EndPosition)
            {
                Console.Error.WriteLine($"verify: replay {i + 1} ended {result.Outcome} after {result.Steps} steps at {result.TruckPosition}; the run ended {run.Outcome} after {run.Steps.Count} at {run.EndPosition}.");
                return 1;
            }
        }
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        var stepsPerSecond = run.Steps.Count / median;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verify: {replays} replays, median {median:0.000} s (fastest {seconds[0]:0.000}, slowest {seconds[^1]:0.000}), {stepsPerSecond:0} steps/s, {run.Steps.Count / 60.0 / median:0}x real time."));
        return 0;
    }
}
