namespace Hauler.Bench;

/// <summary>
/// Figures of one benchmark: nanoseconds per frame over the timed runs (median, fastest, slowest),
/// bytes allocated per frame on the stepping thread, and garbage collections seen while timing.
/// </summary>
public sealed record BenchResult(
    string Name,
    string Scene,
    int Frames,
    double MedianNsPerFrame,
    double MinNsPerFrame,
    double MaxNsPerFrame,
    double BytesPerFrame,
    int Gen0Collections);
