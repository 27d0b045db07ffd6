/*
 * Follows the player's path between menu, garage, loading screen, level selection and gameplay,
 * checking the order of screens, the waits and the ad requests made on the way. AtMainMenu brings
 * a game to the menu. ConfirmTruck and ConfirmLoading stop at the moment the loading screen
 * appears and return the real time, from which the tests measure how long it stays. ScreensShown
 * keeps the history, so tests skip the entries they have already seen.
 */
using Hauler.Game.Screens;
using Hauler.Game.Tests.Missions;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Flow;

public sealed class ScreenFlowTests
{
    private static GameHarness AtMainMenu()
    {
        var game = GameHarness.Started();
        // Levels 1 to 5 open, so the tests can pick any of them.
        game.GameData.LevelCompleted = 4;
        game.RunUntilScreen("MainMenu", 11f);
        return game;
    }

    /// <summary>Confirms a truck in the garage and returns the real time at which the loading screen was built.</summary>
    private static double ConfirmTruck(GameHarness game)
    {
        game.Press("SelectBtn");
        game.RunUntil(() => game.Screen == "LoadingScene2nd", 1f);
        Assert.Equal("LoadingScene2nd", game.Screen);
        return game.RealTime;
    }

    [Theory]
    [InlineData("openLevelSelectorScene")]
    [InlineData("storeButtonFun")]
    public void Garage_confirm_leads_through_a_3_second_loading_screen_to_level_selection(string menuButton)
    {
        using var game = AtMainMenu();
        game.GameData.SecondLoadingScreenNativeAd = true;
        game.GameData.OtherBanner = false;
        game.Press(menuButton);
        game.RunUntilScreen("Store", 1f);
        // Set to something other than 0, so that the 0 after the confirm shows the selection was
        // written.
        game.Manager.TruckSelected = 4;
        var asked = game.Ads.Requests.Count;

        var loadingStart = ConfirmTruck(game);
        Assert.Equal(0, game.Manager.TruckSelected);
        game.Step();
        Assert.False(game.Manager.sceneloadinngCheck);
        // One setting is on and the other off, so the two arguments show which setting feeds which
        // request. Skipping the earlier requests leaves those of the loading screen.
        Assert.Equal(new[] { "ShowBigBanner(true)", "ShowBanner(false)" }, game.Ads.Requests.Skip(asked));

        game.RunUntil(() => game.Screen != "LoadingScene2nd", 5f);
        Assert.Equal("LevelSelector", game.Screen);
        Assert.InRange(game.RealTime - loadingStart, 3.0, 3.2);
        Assert.Equal(new[] { "Splash", "MainMenu", "Store", "LoadingScene2nd", "LevelSelector" }, game.ScreensShown);
    }

    [Fact]
    public void A_chosen_level_leads_through_the_loading_screen_to_gameplay_at_once_and_without_banners()
    {
        using var game = AtMainMenu();
        game.Press("storeButtonFun");
        game.RunUntilScreen("Store", 1f);
        ConfirmTruck(game);
        game.RunUntilScreen("LevelSelector", 5f);
        game.Step();
        // Both banner settings are switched on, so the absence of banner requests below comes from
        // the way to gameplay and not from the settings.
        game.GameData.SecondLoadingScreenNativeAd = true;
        game.GameData.OtherBanner = true;
        var asked = game.Ads.Requests.Count;

        game.Press("PlayButton 4");
        var loadingStart = ConfirmLoading(game);
        game.RunUntil(() => game.Screen != "LoadingScene2nd", 2f);

        Assert.Equal("GamePlay", game.Screen);
        Assert.InRange(game.RealTime - loadingStart, 0.0, 0.2);
        Assert.Equal(4, game.Manager.level);
        Assert.DoesNotContain(game.Ads.Requests.Skip(asked), r => r.Contains("Banner"));
        game.Step();
        Assert.True(game.Manager.fromGamePlay);
    }

    /// <summary>
    /// Each row is a list of controls pressed from the main menu, and it must end in the garage.
    /// Between them the rows come back from the menu, from level selection and from gameplay, also
    /// after a restart and a next level.
    /// </summary>
    public static TheoryData<string[]> WaysBackToTheGarage => new()
    {
        new[] { "storeButtonFun", "MainMenu", "storeButtonFun" },
        new[] { "openLevelSelectorScene", "MainMenu", "openLevelSelectorScene", "MainMenu", "storeButtonFun" },
        new[] { "storeButtonFun", "SelectBtn", "onMainMenu", "storeButtonFun" },
        new[] { "storeButtonFun", "SelectBtn", "PlayButton 1", "MainMenuBtn", "openLevelSelectorScene" },
        new[] { "storeButtonFun", "SelectBtn", "PlayButton 2", "RestartBtn", "nextlevelBtn", "MainMenuBtn", "storeButtonFun" },
    };

    [Theory]
    [MemberData(nameof(WaysBackToTheGarage))]
    public void Any_way_back_to_the_garage_still_confirms_into_level_selection(string[] presses)
    {
        using var game = AtMainMenu();
        foreach (var control in presses)
        {
            // The history is counted because a restart shows "GamePlay" again, and comparing
            // screen names would miss that change.
            var shown = game.ScreensShown.Count;
            // In gameplay LevelPanels.Open is called first and returns the name to press; on the
            // other screens the control's name is used as it is.
            var name = game.Screen == "GamePlay" ? LevelPanels.Open(game.Runtime, () => game.Step(), control) : control;
            game.RunUntil(() => game.FindPressable(name) is not null, 5f);
            game.Press(name);
            // The loading screen does not count as arrival. After "SelectBtn" the history grows at
            // once, but the wait goes on until level selection replaces it.
            Assert.True(game.RunUntil(() => game.ScreensShown.Count > shown && game.Screen != "LoadingScene2nd", 5f), $"'{control}' led nowhere");
        }
        Assert.Equal("Store", game.Screen);
        game.Step();

        ConfirmTruck(game);
        game.RunUntil(() => game.Screen != "LoadingScene2nd", 5f);

        Assert.Equal("LevelSelector", game.Screen);
    }

    [Theory]
    [InlineData("RestartBtn", 3)]
    [InlineData("nextlevelBtn", 4)]
    public void Restart_and_next_level_reload_gameplay_directly(string control, int levelAfter)
    {
        using var game = AtMainMenu();
        game.Press("storeButtonFun");
        game.RunUntilScreen("Store", 1f);
        ConfirmTruck(game);
        game.RunUntilScreen("LevelSelector", 5f);
        game.Step();
        game.Press("PlayButton 3");
        game.RunUntilScreen("GamePlay", 2f);
        var shown = game.ScreensShown.Count;

        game.Press(LevelPanels.Open(game.Runtime, () => game.Step(), control));
        game.Step();

        // Only one new entry is allowed, so a loading screen in between would fail the test.
        Assert.Equal(new[] { "GamePlay" }, game.ScreensShown.Skip(shown));
        Assert.Equal(levelAfter, game.Manager.level);
        game.Step();
        game.Press(LevelPanels.Open(game.Runtime, () => game.Step(), control));
        game.Step();
        Assert.Equal(new[] { "GamePlay", "GamePlay" }, game.ScreensShown.Skip(shown));
        // The second press must move the level by the same amount as the first: restart gives 3 +
        // (3 - 3) = 3, and next level gives 4 + (4 - 3) = 5.
        Assert.Equal(levelAfter + (levelAfter - 3), game.Manager.level);
    }

    [Fact]
    public void The_wait_before_level_selection_runs_on_real_time_with_the_game_clock_stopped()
    {
        using var game = AtMainMenu();
        game.Press("storeButtonFun");
        game.RunUntilScreen("Store", 1f);
        var loadingStart = ConfirmTruck(game);
        // Stopped only once the loading screen is up, so a wait counted on game time would never
        // end and the RunUntil below would give up after its second.
        game.Runtime.Time.TimeScale = 0f;

        game.Run(2.9f);
        Assert.Equal("LoadingScene2nd", game.Screen);
        game.RunUntil(() => game.Screen != "LoadingScene2nd", 1f);

        Assert.Equal("LevelSelector", game.Screen);
        Assert.InRange(game.RealTime - loadingStart, 3.0, 3.2);
    }

    [Fact]
    public void Loading_bar_fills_in_3_seconds_toward_level_selection_and_half_a_second_toward_gameplay()
    {
        using var game = AtMainMenu();
        game.Press("storeButtonFun");
        game.RunUntilScreen("Store", 1f);
        ConfirmTruck(game);
        game.Step();
        var bar = game.Find<LoadingScene2nd>().loadingbar;
        game.Run(1.5f);
        // Half of the 3 seconds has passed, so the bar is near 50. The next run brings it to about
        // 2.95 seconds, or roughly 98.
        Assert.InRange(bar.Value, 40f, 60f);
        game.Run(1.45f);
        Assert.InRange(bar.Value, 97f, 100f);

        game.RunUntilScreen("LevelSelector", 1f);
        game.Step();
        game.Press("PlayButton 1");
        ConfirmLoading(game);
        game.Step();
        // The loading screen is built anew on each visit, so its bar has to be looked up again.
        bar = game.Find<LoadingScene2nd>().loadingbar;
        // At half a second for the whole bar, 0.05 seconds gives about 10 or a little more. At the
        // 3-second pace it would be only about 2, below the lower limit.
        game.Run(0.05f);
        Assert.InRange(bar.Value, 5f, 60f);
    }

    /// <summary>
    /// Unlike ConfirmTruck it presses nothing: the caller has already pressed a level button.
    /// </summary>
    private static double ConfirmLoading(GameHarness game)
    {
        game.RunUntil(() => game.Screen == "LoadingScene2nd", 1f);
        Assert.Equal("LoadingScene2nd", game.Screen);
        return game.RealTime;
    }
}
