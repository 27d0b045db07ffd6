/*
 * Tests the scoring of wins at two levels. The first tests call the star rating, star totals and
 * best-time storage directly, with preferences from a fresh harness where they need them. The
 * later ones play a level by the game clock, call LevelPassed or let the countdown end, and read
 * the outcome from LevelResults, its panel, the preferences and the log. Play runs three seconds
 * before the countdown starts, so a run of 3 + 17 seconds is a win at 17.
 */
using Hauler.Engine.Input;
using Hauler.Engine.UI;
using Hauler.Game.Gameplay;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Tests.Gameplay;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Results;

/// <summary>
/// Winning times and stars: the best time of each level is kept only when it is better, stars
/// follow the level's three limits with at least one for every win, and a real win shows time,
/// stars and "new best" on the won panel without touching the saved record.
/// </summary>
public sealed class BestTimeAndStarsTests
{
    /// <summary>
    /// The limits are inclusive: with 15, 20 and 120, a time of 15 earns three stars and 15.01
    /// earns two. Past the last limit the result stays at one and does not fall to none.
    /// </summary>
    [Theory]
    [InlineData(10f, 3)]
    [InlineData(15f, 3)]
    [InlineData(15.01f, 2)]
    [InlineData(20f, 2)]
    [InlineData(20.5f, 1)]
    [InlineData(120f, 1)]
    [InlineData(125f, 1)]  // past every limit (a win in the second after an unload): still a star
    public void Stars_follow_the_three_limits_and_a_win_always_earns_one(float seconds, int stars) =>
        Assert.Equal(stars, StarRating.Stars([15f, 20f, 120f], seconds));

    /// <summary>
    /// Each entry is a level and its best time in seconds. The last row wins all ten levels with
    /// three stars each, which is the possible total of 30.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1:10", 3)]
    [InlineData("10:300", 3)]
    [InlineData("1:10 2:25 3:179", 6)]
    [InlineData("9:241 10:300", 4)]
    [InlineData("1:15 2:20 3:125 4:95 5:65 6:15 7:40 8:60 9:235 10:300", 30)]
    public void The_star_total_adds_every_won_levels_stars_from_the_first_level_to_the_last(string bests, int earned)
    {
        using var game = new GameHarness();
        // Dropping empty parts lets the row without wins run no turn at all and expect a total of
        // 0.
        foreach (var best in bests.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "2:25" is level 2 in 25 seconds. The invariant culture reads a decimal point the
            // same way on every machine.
            var (level, seconds) = (int.Parse(best.Split(':')[0]), float.Parse(best.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(BestTimes.Record(game.Runtime.Preferences, level, seconds));
        }

        Assert.Equal(earned, StarTotals.Earned(game.Runtime.Preferences, game.Content.Levels));
        Assert.Equal(30, StarTotals.Possible(game.Content.Levels));
    }

    /// <summary>
    /// With three equal limits the time meets the strictest one, so waiting out the full countdown
    /// still earns all three stars.
    /// </summary>
    [Fact]
    public void A_level_decided_at_the_end_of_its_countdown_earns_three_stars_for_its_whole_countdown() =>
        Assert.Equal(3, StarRating.Stars([300f, 300f, 300f], 300f));

    /// <summary>
    /// Wins are recorded in order: 30, 20, 25 gives new best, new best, no, and keeps 20. An equal
    /// time is not a new best, and 0 is a real time that 5 cannot replace.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f, 40f }, new[] { true, false }, 30f)]
    [InlineData(new[] { 30f, 20f, 25f }, new[] { true, true, false }, 20f)]
    [InlineData(new[] { 30f, 30f }, new[] { true, false }, 30f)]
    [InlineData(new[] { 0f, 5f }, new[] { true, false }, 0f)]
    public void The_best_time_is_kept_only_when_better(float[] wins, bool[] newBest, float kept)
    {
        using var game = new GameHarness();
        var prefs = game.Runtime.Preferences;
        Assert.Equal(newBest, wins.Select(t => BestTimes.Record(prefs, 4, t)).ToArray());
        Assert.Equal(kept, BestTimes.Read(prefs, 4));
        // The key is spelled out on purpose: if it changed, times that players have already saved
        // would no longer be found.
        Assert.Equal(kept, prefs.GetFloat("BestTime4"));
        Assert.Null(BestTimes.Read(prefs, 5));
    }

    [Fact]
    public void A_kept_value_that_is_no_time_counts_as_none_and_the_next_win_replaces_it()
    {
        using var game = new GameHarness();
        var prefs = game.Runtime.Preferences;
        // Puts text where a number is expected, as a damaged preferences store might. Reading must
        // give null and not 0, which no win could ever beat.
        prefs.SetString("BestTime2", "fast");
        Assert.Null(BestTimes.Read(prefs, 2));
        Assert.True(BestTimes.Record(prefs, 2, 44.5f));
        Assert.Equal(44.5f, BestTimes.Read(prefs, 2));
        // Times that are no times are not kept at all.
        Assert.False(BestTimes.Record(prefs, 2, float.NaN));
        Assert.False(BestTimes.Record(prefs, 2, -1f));
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.99 reads 00:59.9, where rounding would give a minute. A
    /// shown time can therefore be up to a tenth below the real one.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.0")]
    [InlineData(10.26f, "00:10.2")]
    [InlineData(59.99f, "00:59.9")]
    [InlineData(65.42f, "01:05.4")]
    [InlineData(300f, "05:00.0")]
    public void Times_read_in_minutes_seconds_and_tenths_never_faster_than_they_were(float seconds, string text) =>
        Assert.Equal(text, BestTimes.Format(seconds));

    [Fact]
    public void A_win_counts_game_seconds_from_the_countdowns_start_and_a_pause_in_the_truck_does_not_count()
    {
        using var run = GamePlayRun.Playing(1);
        run.Game.Run(3f);                       // the countdown starts three seconds after play begins
        run.Game.Run(4f);
        run.Game.Press(nameof(UIManager.pauseButtonTruck));
        run.Game.Run(5f);                       // the game clock stands still
        run.Game.Press(nameof(UIManager.resumeButton));
        run.Game.Run(2f);
        run.Hud.LevelPassed();
        var results = run.Hud.GetComponent<LevelResults>()!;
        // 4 seconds before the pause and 2 after it make 6; the 5 in between do not count. The
        // range leaves room for the frames around the button presses.
        Assert.InRange(results.Seconds, 5.9f, 6.2f);
        Assert.Equal(3, results.Stars);
        Assert.True(results.NewBest);
        Assert.Equal(results.Seconds, BestTimes.Read(run.Runtime.Preferences, 1));
        Assert.Contains(run.Log.Lines, l => l.Text.StartsWith("Level 1 time 00:06.") && l.Text.EndsWith("3 stars, new best"));
    }

    [Fact]
    public void Level_10_won_at_the_end_of_its_countdown_takes_the_countdown_and_earns_three_stars()
    {
        using var run = GamePlayRun.Playing(10);
        run.Director.Level10RobotCount = 5;
        // Runs until the results hold a time, for at most the delay, the full countdown and two
        // seconds more.
        Assert.True(run.Game.RunUntil(() => run.Hud.GetComponent<LevelResults>()!.Seconds > 0f, 3f + 300f + 2f));
        var results = run.Hud.GetComponent<LevelResults>()!;
        Assert.Equal(300f, results.Seconds);
        Assert.Equal(3, results.Stars);
        // The first 12 characters are exactly "TIME 05:00.0"; what follows them in the text is
        // left out of the comparison.
        Assert.Equal("TIME 05:00.0", results.Panel!.TimeText.Text.Substring(0, 12));
    }

    [Fact]
    public void The_won_panel_shows_the_time_the_stars_popping_in_and_new_best()
    {
        using var run = GamePlayRun.Playing(1);
        // An older best of 30 seconds makes the win at 17 a real improvement and not just a first
        // time.
        run.Runtime.Preferences.SetFloat(BestTimes.Key(1), 30f);
        run.Game.Run(3f + 17f);
        run.Hud.LevelPassed();
        var panel = run.Hud.GetComponent<LevelResults>()!.Panel!;
        Assert.Equal("TIME 00:17.0", panel.TimeText.Text.Substring(0, 12));
        Assert.True(panel.NewBestBadge.ActiveSelf);
        // Two stars (17 s is past the 15 s limit, within 20 s); earned stars start unseen and pop in on real time.
        Assert.Equal([0f, 0f, 1f], panel.StarImages.Select(s => s.Transform.LocalScale.X));
        // The second star starts one interval after the first, so both have finished after the
        // delay, one interval and one pop; the tenth of a second is a margin.
        run.Game.Run(WonPanelResult.FirstStarDelay + WonPanelResult.StarInterval + WonPanelResult.PopSeconds + 0.1f);
        Assert.Equal([1f, 1f, 1f], panel.StarImages.Select(s => MathF.Round(s.Transform.LocalScale.X, 3)));
        // All three stars now have full size, so the colour alone tells the missed one from the
        // earned ones.
        Assert.Equal([panel.Earned, panel.Earned, panel.Missed], panel.StarImages.Select(s => s.Color));
        Assert.Equal(17f, BestTimes.Read(run.Runtime.Preferences, 1)!.Value, 1);
    }

    [Fact]
    public void A_slower_win_keeps_the_best_and_a_repeated_win_call_shows_the_same_result()
    {
        using var run = GamePlayRun.Playing(2);
        // The saved 12 seconds beat the 25 of this win, so the record and the badge must stay as
        // they are.
        run.Runtime.Preferences.SetFloat(BestTimes.Key(2), 12f);
        run.Game.Run(3f + 25f);
        run.Hud.LevelPassed();
        // The second call is deliberate: it must neither record nor log the win again, which the
        // single log line at the end confirms.
        run.Hud.LevelPassed();
        var results = run.Hud.GetComponent<LevelResults>()!;
        Assert.False(results.NewBest);
        Assert.Equal(2, results.Stars);
        Assert.False(results.Panel!.NewBestBadge.ActiveSelf);
        // Without the badge beside it the time sits in the middle of the row.
        run.Game.Step();
        var time = run.Game.BoxOf(results.Panel.TimeText.GameObject);
        var row = run.Game.BoxOf(results.Panel.GameObject);
        // Compares centres to one decimal, since layout may leave small fractions.
        Assert.Equal(row.Center.X, time.Center.X, 1);
        Assert.Equal("Parked and unloaded at the dock. Well driven!", run.Hud.WonLine!.Text);
        Assert.Equal(12f, BestTimes.Read(run.Runtime.Preferences, 2));
        Assert.Single(run.Log.Lines, l => l.Text.StartsWith("Level 2 time"));
    }
}
