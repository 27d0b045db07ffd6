using System.Diagnostics;
using System.Globalization;

namespace Hauler.Desktop;

/// <summary>
/// When the last frames of a run were shown, so the frame rate of its end alone can be told (a
/// benchmark script ends with what it measures: a walk, a drive) without the menus and loading before it.
/// </summary>
public sealed class RecentFrames
{
    public const int Count = 600;

    private readonly long[] _shownAt = new long[Count];
    private long _frames;

    public void FrameShown() => _shownAt[_frames++ % Count] = Stopwatch.GetTimestamp();

    /// <summary>The "Timing:" line for the last <see cref="Count"/> frames, or null when the run was shorter.</summary>
    public string? Report()
    {
        if (_frames <= Count) return null;
        var newest = _shownAt[(_frames - 1) % Count];
        var oldest = _shownAt[_frames % Count];
        var seconds = Stopwatch.GetElapsedTime(oldest, newest).TotalSeconds;
        if (seconds <= 0) return null;
        return string.Create(CultureInfo.InvariantCulture, $"Timing: the last {Count - 1} frames at {(Count - 1) / seconds:0.0} frames per second.");
    }
}
