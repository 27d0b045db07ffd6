/*
 * Walks the real game to level selection through MenuRun and checks which levels can be played,
 * what a video offer does and where the buttons lead. Progress comes from GameData.LevelCompleted,
 * which is set before the game starts. Tests note the length of Heard or AdRequests before acting
 * and judge only the entries added afterwards, because both lists run from launch.
 */
using Hauler.Engine.Audio;
using Hauler.Game.Screens;

namespace Hauler.Game.Tests.Screens;

public sealed class LevelSelectorTests
{
    /// <summary>
    /// AtMainMenu calls the given action twice, before the first screen and after its first frame,
    /// so the action must be a plain assignment that can be repeated.
    /// </summary>
    private static MenuRun AtLevelSelection(int levelsWon)
    {
        var run = MenuRun.AtMainMenu(data => data.LevelCompleted = levelsWon);
        run.GoToLevelSelection();
        return run;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(10)]
    public void Progress_opens_the_levels_up_to_one_past_the_last_won_and_offers_a_video_for_the_rest(int levelsWon)
    {
        using var run = MenuRun.AtMainMenu(data => data.LevelCompleted = levelsWon);
        // The stored 99 and the raised video flag are wrong on purpose. The checks after the loop
        // pass only if opening the screen overwrites both.
        run.Runtime.Preferences.SetInt(LevelSelectorManager.LevelReachedKey, 99);
        run.Manager.forLevelWatchVideo = true;
        var asked = run.AdRequests.Count;
        run.GoToLevelSelection();

        for (var level = 1; level <= 10; level++)
        {
            // With 3 levels won, levels 1 to 4 are open and 5 to 10 are locked. With 9 or 10 won,
            // all ten are open.
            var open = level <= levelsWon + 1;
            // The "is not null" test binds tighter than "==", so each line compares open with
            // whether the control can be pressed.
            Assert.True(open == run.FindPressable($"levelButtons {level}") is not null, $"level {level} entry");
            Assert.True(open == run.FindPressable($"PlayButton {level}") is not null, $"level {level} play");
            Assert.True(open != run.FindPressable($"WatchVideoButton {level}") is not null, $"level {level} video offer");
            Assert.Equal(!open, run.Object($"Level {level}").FindChild("Lock")!.ActiveSelf);
        }
        Assert.Equal(levelsWon, run.Runtime.Preferences.GetInt(LevelSelectorManager.LevelReachedKey));
        Assert.False(run.Manager.forLevelWatchVideo);
        var requests = run.AdRequests.Skip(asked).ToList();
        // The slice also holds whatever the garage and the loading screen asked for on the way, so
        // only its last two requests are compared.
        Assert.Equal(new[] { "HideBigBanner()", "ShowInterstitialMainMenuToLevel()" }, requests[^2..]);
    }

    [Theory]
    [InlineData("PlayButton 2")]
    [InlineData("levelButtons 2")]
    public void An_open_level_starts_through_the_loading_screen_with_the_game_clock_running(string control)
    {
        using var run = AtLevelSelection(1);
        // A stopped clock is planted here, so the later value of 1 can only come from starting the
        // level.
        run.Runtime.Time.TimeScale = 0f;
        var heard = run.Heard.Count;

        run.Press(control);

        Assert.Equal(2, run.Manager.level);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.False(run.Manager.forLevelWatchVideo);
        var events = run.Heard.Skip(heard).Select(e => (e.Kind, e.Clip)).ToList();
        Assert.Equal(new[] { (AudioEventKind.OneShot, (string?)"GenericButtonClick"), (AudioEventKind.Play, "GamePlayClip") }, events);
        run.RunUntilScreen("LoadingScene2nd", 0.1f);
        run.RunUntilScreen("GamePlay", 1f);
        Assert.Equal(2, run.Manager.level);
    }

    [Fact]
    public void A_watched_video_plays_a_locked_level_once_and_leaves_it_locked()
    {
        using var run = AtLevelSelection(3);
        var heard = run.Heard.Count;
        var asked = run.AdRequests.Count;

        run.Press("WatchVideoButton 7");
        // Pressing the offer only remembers the level in tempvalue and asks for the video. The
        // level starts when OnSuccessfullyWatchVideo is called.
        Assert.Equal(7, LevelSelectorManager.instance!.tempvalue);
        Assert.Equal(new[] { "ShowRewardedVideoMediation()" }, run.AdRequests.Skip(asked));
        Assert.Equal(new[] { "LockButtonClick" }, run.EffectsSince(heard));

        // As the advertising director does once the video has been watched to the end.
        LevelSelectorManager.instance.OnSuccessfullyWatchVideo();
        Assert.True(run.Manager.forLevelWatchVideo);
        run.RunUntilScreen("LoadingScene2nd", 0.1f);
        run.RunUntilScreen("GamePlay", 1f);
        Assert.Equal(7, run.Manager.level);
        Assert.True(run.Manager.forLevelWatchVideo);
        // The selector's static instance is cleared once its screen has gone, so it must be
        // fetched again after coming back.
        Assert.Null(LevelSelectorManager.instance);

        run.GoTo("MainMenu");
        run.GoToLevelSelection();
        Assert.NotNull(LevelSelectorManager.instance);
        // Coming back to level selection drops the video flag. LevelCompleted is still 3, so level
        // 7 is locked again and level 4 is the last open one.
        Assert.False(run.Manager.forLevelWatchVideo);
        Assert.Null(run.FindPressable("PlayButton 7"));
        Assert.NotNull(run.FindPressable("WatchVideoButton 7"));

        run.Press("PlayButton 4");
        Assert.False(run.Manager.forLevelWatchVideo);
        Assert.Equal(4, run.Manager.level);
    }

    [Fact]
    public void A_video_not_yet_finished_changes_nothing_and_the_last_offer_wins()
    {
        using var run = AtLevelSelection(0);
        var asked = run.AdRequests.Count;

        run.Press("WatchVideoButton 5");
        run.Press("WatchVideoButton 9");
        // Two seconds of frames pass without the callback, which shows that asking for a video
        // does not start a level by itself.
        run.Run(2f);
        Assert.Equal("LevelSelector", run.Screen);
        Assert.False(run.Manager.forLevelWatchVideo);
        Assert.Equal(2, run.AdRequests.Skip(asked).Count(r => r == "ShowRewardedVideoMediation()"));

        LevelSelectorManager.instance!.OnSuccessfullyWatchVideo();
        // The second offer replaced the 5 in tempvalue with 9, and the callback starts whichever
        // level is held there.
        Assert.Equal(9, run.Manager.level);
        run.RunUntilScreen("LoadingScene2nd", 0.1f);
    }

    [Fact]
    public void Back_goes_to_the_main_menu_without_a_sound()
    {
        using var run = AtLevelSelection(0);
        var heard = run.Heard.Count;

        run.Press("onMainMenu");
        run.Step();

        Assert.Equal("MainMenu", run.Screen);
        // EffectsSince counts only one-shot sounds, so music starting on the main menu would not
        // fail this check.
        Assert.Empty(run.EffectsSince(heard));
    }
}
