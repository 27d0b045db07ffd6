/*
 * Checks WindowPlacement without opening a window: the geometry test against a list of monitors,
 * then saving and loading in a temporary folder. Load answers null both for a missing file and for
 * an unreadable one, and the log tells the two apart, with a warning for the damaged file and
 * silence for the missing one. The tests read that log through a LogHistory attached before Load
 * is called.
 */
using Hauler.Desktop.Tests.Support;
using Hauler.Desktop.Windowing;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Tests.Windowing;

/// <summary>The remembered window: what fits a monitor, a round trip through the data folder, and a damaged file.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Side by side: the first covers x from 0 to 1920, the second x from 1920 to 3200 and is 56
    /// pixels less tall.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Edges count as inside: 1920x1080 at the origin fits exactly, and 2000 + 1200 = 3200 just
    /// touches the right edge of the second monitor. A window from 1800 to 2400 is covered by the
    /// two together, yet is refused because neither holds it alone. A width of zero is refused too.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(2000, 100, 1200, 900, true)]   // wholly on the second monitor
    [InlineData(1800, 100, 600, 400, false)]   // across the seam: on neither monitor wholly
    [InlineData(0, 0, 2560, 1440, false)]      // bigger than every monitor
    [InlineData(3400, 0, 900, 600, false)]     // off the right edge
    [InlineData(-50, 0, 800, 600, false)]      // off the left edge
    [InlineData(0, 0, 0, 600, false)]
    public void A_remembered_window_is_used_only_when_it_fits_wholly_on_one_monitor(int x, int y, int width, int height, bool fits) =>
        Assert.Equal(fits, new WindowPlacement(x, y, width, height, false).FitsOn(TwoMonitors));

    [Fact]
    public void A_placement_saved_in_the_data_folder_reads_back_the_same()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var placement = new WindowPlacement(40, 60, 1100, 640, true);
        placement.Save(folder.Path, log);
        Assert.Equal(placement, WindowPlacement.Load(folder.Path, log));
        // A leftover file with the .new suffix beside the saved one counts as a failure.
        Assert.False(File.Exists(folder.File(WindowPlacement.FileName + ".new")));
    }

    /// <summary>
    /// Three kinds of damage: text that is no JSON, valid JSON that holds no object, and a property
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"x\":\"left\"}")]
    public void A_damaged_file_means_the_default_window_with_one_warning(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(WindowPlacement.FileName), text);
        var log = new Log();
        var history = new LogHistory();
        log.Attach(history);
        Assert.Null(WindowPlacement.Load(folder.Path, log));
        // Exactly one warning may appear; lines of other levels would not fail this.
        var warning = Assert.Single(history.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(WindowPlacement.FileName, warning.Text);
    }

    [Fact]
    public void No_file_is_no_placement_and_no_warning()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var history = new LogHistory();
        log.Attach(history);
        Assert.Null(WindowPlacement.Load(folder.Path, log));
        Assert.Empty(history.Lines);
    }
}
