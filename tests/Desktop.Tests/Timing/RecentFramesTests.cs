/*
 * Feeds RecentFrames a set number of frames and checks whether Report returns a line or null, with
 * RecentFrames.Count itself as the last silent case.
 */
using System.Text.RegularExpressions;

namespace Hauler.Desktop.Tests.Timing;

/// <summary>The benchmark scripts read the rate of a run's last frames from this line.</summary>
public sealed class RecentFramesTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(RecentFrames.Count, false)]
    [InlineData(RecentFrames.Count + 1, true)]
    [InlineData(RecentFrames.Count * 3 + 7, true)]
    public void The_line_comes_once_the_run_has_more_frames_than_it_covers(int frames, bool reported)
    {
        var recent = new RecentFrames();
        for (var i = 0; i < frames; i++)
        {
            recent.FrameShown();
            // Sleeps 1 ms at frames 0, 100, 200 and so on, so measurable time passes for the rate.
            if (i % 100 == 0) Thread.Sleep(1);
        }

        var line = recent.Report();

        Assert.Equal(reported, line is not null);
        if (line is not null) Assert.Matches(new Regex(@"^Timing: the last 599 frames at [0-9]+\.[0-9] frames per second\.$"), line);
    }
}
