using System.Globalization;
using Hauler.Game.Content;

namespace Hauler.Game.Graphics;

/// <summary>
/// Auto's choice for this machine. It starts from what the driver is (a software renderer starts
/// lower), then measures the frames of the first seconds of play (a level's frames that draw its views,
/// after a short settling in) and steps one level down whenever a measured stretch misses 60
/// frames a second, until one holds or Low is reached. It only ever steps down, and it stops
/// measuring once settled, so it never goes back and forth between levels.
/// </summary>
public sealed class AutoQuality
{
    public const double Goal = 60.0;

    /// <summary>A stretch counts as holding the goal down to this rate (vsync at 60 Hz shows 59-point-something).</summary>
    public const double HoldsAt = 57.0;

    /// <summary>Scene frames left out after the start and after each step or screen change: loading, first uploads.</summary>
    public const int SettleFrames = 45;

    /// <summary>Scene frames a stretch measures (about two seconds at the goal).</summary>
    public const int StretchFrames = 120;

    /// <summary>The screen whose frames are play; the menus and the garage's showroom draw far less.</summary>
    public const string PlayScreen = "GamePlay";

    private readonly double[] _stretch = new double[StretchFrames];
    private int _settling = SettleFrames;
    private int _measured;

    public AutoQuality(string renderer, bool softwareRenderer)
    {
        Renderer = renderer;
        SoftwareRenderer = softwareRenderer;
        Level = GraphicsLevels.AutoStart(softwareRenderer);
        StartLevel = Level;
    }

    public string Renderer { get; }

    public bool SoftwareRenderer { get; }

    public GraphicsQuality StartLevel { get; }

    public GraphicsQuality Level { get; private set; }

    public bool Settled { get; private set; }

    /// <summary>The measured frame rates, one for each stretch, in order.</summary>
    public List<double> Stretches { get; } = new();

    /// <summary>Settles at once, unmeasured: for runs whose frames do not keep the clock (fixed steps).</summary>
    public void SettleUnmeasured() => Settled = true;

    /// <summary>
    /// One frame that took <paramref name="seconds"/>. Frames without a 3D scene (menus) are not
    /// play, and the frames after them settle in again. True when the level stepped down.
    /// </summary>
    public bool Frame(double seconds, bool drewScene)
    {
        if (Settled) return false;
        if (!drewScene)
        {
            _settling = SettleFrames;
            _measured = 0;
            return false;
        }
        if (_settling > 0)
        {
            _settling--;
            return false;
        }
        _stretch[_measured++] = seconds;
        if (_measured < StretchFrames) return false;
        _measured = 0;
        var rate = 1.0 / Median(_stretch);
        Stretches.Add(rate);
        if (rate >= HoldsAt || Level == GraphicsQuality.Low)
        {
            Settled = true;
            return false;
        }
        Level = Level - 1;
        _settling = SettleFrames;
        return true;
    }

    /// <summary>The one log line that says what Auto chose and why.</summary>
    public string Summary()
    {
        var driver = SoftwareRenderer ? $"the software renderer {Renderer}" : $"the graphics driver {Renderer}";
        var start = $"started at {StartLevel} for {driver}";
        if (Stretches.Count == 0) return $"Graphics: Auto chose {Level}: {start}; not measured{(Settled ? " (fixed-step run)" : " yet")}.";
        var rates = string.Join(", ", Stretches.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)));
        var verdict = Stretches[^1] >= HoldsAt ? $"holds {Goal:0} frames per second"
            : !Settled ? "not measured yet"
            : $"the lowest level; {Goal:0} frames per second were not reached";
        return $"Graphics: Auto chose {Level}: {start}; measured {rates} frames per second in play; {Level} {verdict}.";
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
