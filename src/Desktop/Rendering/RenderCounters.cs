using System.Globalization;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// What the scene renderer did, added up over the frames of a run: views, draw calls, triangles
/// and, where the graphics driver counts them, the samples that passed the depth test (so
/// overdraw shows). The run's totals go into a "Timing:" line, beside the frame rate.
/// </summary>
public sealed class RenderCounters
{
    public long Frames { get; private set; }

    public long Views { get; private set; }

    public long DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Pixels of the window covered by views, counted once per view.</summary>
    public long ViewPixels { get; private set; }

    /// <summary>Samples passed, or −1 when they are not counted.</summary>
    public long SamplesPassed { get; private set; } = -1;

    public void EndFrame() => Frames++;

    public void AddView(int width, int height)
    {
        Views++;
        ViewPixels += (long)width * height;
    }

    public void AddDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void AddSamples(long samples) => SamplesPassed = Math.Max(0, SamplesPassed) + samples;

    /// <summary>The totals, for the log (a benchmark takes the difference of two runs).</summary>
    public string Summary()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {Views} views, {DrawCalls} draw calls, {Triangles} triangles, {ViewPixels} view pixels");
        return SamplesPassed < 0 ? text : text + string.Create(CultureInfo.InvariantCulture, $", {SamplesPassed} samples passed");
    }
}
