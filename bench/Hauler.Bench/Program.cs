/*
 * Sends the command line either to a stand-alone command, whose return value becomes the exit
 * code, or to the benchmarks. Commands are tried first, so their arguments never reach the name
 * check. An unknown name ends the run with code 2 before anything is measured. Otherwise the
 * chosen benchmarks run one after another and their results are printed as one table.
 */
using System.Diagnostics;
using System.Reflection;
using Hauler.Bench;
using Hauler.Bench.ContactPass;
using Hauler.Bench.EngineFrame;
using Hauler.Bench.Level10;
using Hauler.Bench.Splash;

// Usage: dotnet run -c Release --project bench/Hauler.Bench -- [--quick] [--skip-timed-frames] [name ...]
// With no names every benchmark runs. "prepare-progress DIR [QUALITY]" readies a data folder for desktop runs of late levels
// (at a graphics quality when one is named);
// "level10-profile" shows what a level 10 frame spends its time on.
IBenchmark[] benchmarks =
[
    new EngineFrameBenchmark(),
    new SplashBenchmark(),
    new Level10Benchmark(Level10Variant.Full),
    new Level10Benchmark(Level10Variant.FileLog),
    new Level10Benchmark(Level10Variant.NoRivals),
    new Level10Benchmark(Level10Variant.NoHudLayout),
    new ContactPassBenchmark(100, allPairs: false),
    new ContactPassBenchmark(1000, allPairs: false),
    new ContactPassBenchmark(10000, allPairs: false),
    new ContactPassBenchmark(100, allPairs: true),
    new ContactPassBenchmark(1000, allPairs: true),
    new ContactPassBenchmark(10000, allPairs: true),
];

// List patterns match an exact argument count: the command without a folder falls through and is
// taken for a benchmark name.
if (args is [ProgressPreparation.Command, var folder]) return ProgressPreparation.Run(folder);
if (args is [ProgressPreparation.Command, var qualityFolder, var quality]) return ProgressPreparation.Run(qualityFolder, quality);
if (args is [ComponentProfile.Command]) return ComponentProfile.Run();

var quick = args.Contains("--quick");
// The set ignores case, so "Splash" selects "splash", and a repeated name still runs its benchmark
// once.
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
var unknown = names.Where(n => !benchmarks.Any(b => b.Name.Equals(n, StringComparison.OrdinalIgnoreCase))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark: {string.Join(", ", unknown)}. Known: {string.Join(", ", benchmarks.Select(b => b.Name))}.");
    return 2;
}

// An assembly without the attribute yields null, which is not true, so no warning appears; the run
// continues either way.
if (typeof(Hauler.Engine.Runtime).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
    Console.Error.WriteLine("Warning: the engine is a Debug build; run with -c Release for figures worth keeping.");

var settings = (quick ? BenchSettings.Quick : BenchSettings.Default) with { SkipTimedFrames = args.Contains("--skip-timed-frames") };
var results = new List<BenchResult>();
foreach (var benchmark in benchmarks)
{
    // Order follows the array above, not the arguments.
    if (names.Count > 0 && !names.Contains(benchmark.Name)) continue;
    Console.WriteLine($"{benchmark.Name}: {benchmark.Description}");
    results.Add(benchmark.Run(settings));
}

Console.WriteLine();
Console.Write(ResultTable.Format(results));
return 0;
