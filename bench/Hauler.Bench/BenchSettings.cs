namespace Hauler.Bench;

/// <summary>How long to measure: frames to warm up, then timed runs of a number of frames each.</summary>
/// <param name="SkipTimedFrames">
/// The timed frames do nothing (warm-up still runs): every benchmark's end check must then fail,
/// which shows that the checks look at the timed frames alone.
/// </param>
public sealed record BenchSettings(int WarmupFrames, int Runs, int FramesPerRun, bool SkipTimedFrames = false)
{
    public static readonly BenchSettings Default = new(WarmupFrames: 1200, Runs: 21, FramesPerRun: 1000);

    /// <summary>A short pass to see that everything runs; the figures are rough.</summary>
    public static readonly BenchSettings Quick = new(WarmupFrames: 120, Runs: 5, FramesPerRun: 100);
}
