using System.Diagnostics;

namespace Hauler.Bench;

/// <summary>Times a frame function: warm-up first (so the JIT and every list have settled), then repeated runs.</summary>
public static class FrameMeasurement
{
    /// <summary>
    /// <paramref name="timedStart"/> runs after the warm-up, just before the first timed frame: a
    /// benchmark notes its scene's counters there, so its end check can ask whether the timed frames
    /// themselves did the work.
    /// </summary>
    public static BenchResult Measure(string name, string scene, BenchSettings settings, Action frame, Action? timedStart = null)
    {
        for (var i = 0; i < settings.WarmupFrames; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        timedStart?.Invoke();

        var perFrame = new double[settings.Runs];
        var gen0 = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var run = 0; run < settings.Runs; run++)
        {
            var start = Stopwatch.GetTimestamp();
            if (settings.SkipTimedFrames)
                for (var i = 0; i < settings.FramesPerRun; i++) Skipped();
            else
                for (var i = 0; i < settings.FramesPerRun; i++) frame();
            var elapsed = Stopwatch.GetElapsedTime(start);
            perFrame[run] = elapsed.TotalNanoseconds / settings.FramesPerRun;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var frames = settings.Runs * settings.FramesPerRun;

        Array.Sort(perFrame);
        return new BenchResult(
            name,
            scene,
            frames,
            MedianNsPerFrame: perFrame[perFrame.Length / 2],
            MinNsPerFrame: perFrame[0],
            MaxNsPerFrame: perFrame[^1],
            BytesPerFrame: (double)allocated / frames,
            Gen0Collections: GC.CollectionCount(0) - gen0);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Skipped()
    {
    }
}
