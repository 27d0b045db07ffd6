/*
 * Drives the level countdown through a MissionRun and checks the time read-out, the red pulse near
 * the end and the outcome at zero. Apart from the plain formatting cases, each test opens a level,
 * waits in UntilTimerRuns for the limit to be logged, then overwrites timeLeft to jump close to
 * the moment of interest. TimeHandler.instance is read after that wait, and frames are stepped
 * before the HUD is examined.
 */
using Hauler.Game.Gameplay;

namespace Hauler.Game.Tests.Missions;

/// <summary>The level countdown: its read-out and what happens when it runs out.</summary>
public sealed class CountdownTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 59.7 stays 00:59. Negative time shows as zero, and
    /// minutes do not roll into hours: 6000 / 60 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "02:05")]
    [InlineData(59.7f, "00:59")]
    [InlineData(60.2f, "01:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_read_out_is_whole_minutes_and_seconds_with_two_digits(float seconds, string shown) =>
        Assert.Equal(shown, TimeHandler.Format(seconds));

    [Fact]
    public void A_90_second_limit_reads_01_29_after_its_first_frame_and_then_counts_down()
    {
        using var run = MissionRun.Playing(2);
        // The limit must be in place before the countdown starts, because that is when it is taken
        // over and logged.
        run.Director.Entry.maxTime = 90f;
        run.UntilTimerRuns();
        var timer = TimeHandler.instance!;
        Assert.True(run.Log.Contains("Time Set = 90"));
        // One frame of 1/60 s has gone, leaving about 89.98 s, which is cut to 01:29.
        Assert.Equal(90f - 1f / 60f, timer.timeLeft, 0.001f);
        Assert.Equal("01:29", run.Hud.TimeText.Text);

        run.Game.Run(30f);
        Assert.Equal(TimeHandler.Format(timer.timeLeft), run.Hud.TimeText.Text);
        Assert.InRange(timer.timeLeft, 59.8f, 60f);
    }

    [Theory]
    [InlineData(3, 0, false, UIManager.TimeUpLine)]
    [InlineData(10, 4, true, "More than three robots delivered in time!")]
    [InlineData(10, 3, false, UIManager.Level10TimeUpLine)]
    public void Running_out_stops_at_00_00_and_loses_except_level_10_with_more_than_three_robots(int level, int robots, bool won, string line)
    {
        using var run = MissionRun.Playing(level);
        run.Director.Level10RobotCount = robots;
        run.UntilTimerRuns();
        run.Step();
        var timer = TimeHandler.instance!;
        // At 60 frames a second 0.05 s is about three frames, so four steps carry the countdown
        // past zero and show that it is clamped there.
        timer.timeLeft = 0.05f;
        run.Step(4);

        Assert.Equal("00:00", run.Hud.TimeText.Text);
        Assert.Equal(0f, timer.timeLeft);
        Assert.Equal(1, timer.live);
        Assert.False(timer.check);
        Assert.Equal(won, MissionRun.Shown(run.Hud.WinPanel));
        Assert.Equal(!won, MissionRun.Shown(run.Hud.LosePanel));
        Assert.Equal(line, (won ? run.Hud.WonLine : run.Hud.LostLine)!.Text);
        Assert.Equal(0f, run.TimeScale);
    }

    [Fact]
    public void In_its_last_ten_seconds_the_read_out_turns_red_and_beats()
    {
        using var run = MissionRun.Playing(3);
        run.UntilTimerRuns();
        var timer = TimeHandler.instance!;
        var normal = run.Hud.TimeText.Color;
        var rect = run.Hud.TimeText.GetComponent<Hauler.Engine.UI.UiRect>()!;
        // Thirty frames take half a second, leaving about 10.5 s, still outside the warning.
        timer.timeLeft = 11f;
        run.Step(30);
        Assert.Equal(normal, run.Hud.TimeText.Color);
        Assert.Equal(1f, rect.Scale.X);
        timer.timeLeft = 9.99f;
        var scales = new List<float>();
        // Two seconds of samples catch both the peak and the rest size of the beat.
        for (var i = 0; i < 120; i++)
        {
            run.Step();
            Assert.Equal(TimeHandler.WarningColour, run.Hud.TimeText.Color);
            scales.Add(rect.Scale.X);
        }
        Assert.InRange(scales.Max(), 1.15f, 1.2f);
        Assert.InRange(scales.Min(), 1f, 1.01f);
    }

    [Fact]
    public void A_level_9_unload_wins_a_second_later_unless_the_clock_runs_out_first()
    {
        using var run = MissionRun.Playing(9);
        run.UntilTimerRuns();
        run.Step();
        // Level 9 keeps counting after an unload, so the loss comes at 0.5 s, ahead of the win due
        // at 1 s.
        TimeHandler.instance!.timeLeft = 0.5f;
        run.Hud.UnLoadContainer();
        run.Game.Run(3f);
        Assert.True(MissionRun.Shown(run.Hud.LosePanel));
        Assert.False(MissionRun.Shown(run.Hud.WinPanel), "The scheduled win waits behind the stopped clock.");
    }
}
