/*
 * Checks that the first GameManager and MonetizationManager of a run stay the registered instances
 * through screen changes, and that a new run starts with its own. StartWithCopyScreen adds a
 * screen that builds a second one of each, which the tests load to provoke a clash. Live then
 * counts the components that remain.
 */
using Hauler.Engine.Objects;
using Hauler.Game.Ads;
using Hauler.Game.Core;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Flow;

public sealed class LongLivedObjectTests
{
    private const string ScreenWithCopies = "ScreenWithCopies";

    private static GameHarness StartWithCopyScreen()
    {
        // The harness is built without starting, so the extra screen is registered before the game
        // runs.
        var game = new GameHarness();
        game.Runtime.Screens.Add(ScreenWithCopies, r =>
        {
            r.CreateObject("GameManager").AddComponent<GameManager>();
            r.CreateObject("MonetizationManager").AddComponent<MonetizationManager>();
        });
        game.Start();
        game.Step();
        return game;
    }

    [Fact]
    public void Copies_brought_by_a_later_screen_remove_themselves_and_the_first_ones_keep_their_values()
    {
        using var game = StartWithCopyScreen();
        var manager = game.Manager;
        var ads = game.Ads;
        (manager.level, manager.TruckSelected, manager.sceneloadinngCheck, manager.fromGamePlay, manager.forLevelWatchVideo) = (7, 3, true, true, true);

        // The values set above all differ from those of a new manager (0, 0 and three falses), so
        // a copy that took over would show.
        game.Runtime.LoadScreen(ScreenWithCopies);
        game.Step(2);

        Assert.Same(manager, GameManager.instance);
        Assert.Same(ads, MonetizationManager.instance);
        Assert.Equal((7, 3, true, true, true), (manager.level, manager.TruckSelected, manager.sceneloadinngCheck, manager.fromGamePlay, manager.forLevelWatchVideo));
        Assert.Single(Live<GameManager>(game));
        Assert.Single(Live<MonetizationManager>(game));

        // The call goes through the static instance and is looked for in the first manager's own
        // list, which proves that both are the same working object.
        MonetizationManager.instance!.LoadBanner();
        Assert.Equal("LoadBanner()", ads.Requests[^1]);
    }

    [Fact]
    public void The_first_ones_survive_every_screen_change()
    {
        using var game = StartWithCopyScreen();
        var manager = game.Manager;
        var ads = game.Ads;

        foreach (var screen in new[] { "MainMenu", "Store", "LevelSelector", ScreenWithCopies, "GamePlay", "MainMenu" })
        {
            game.Runtime.LoadScreen(screen);
            game.Step(2);
            Assert.Equal(screen, game.Screen);
            Assert.True(manager.IsLive && ads.IsLive, $"lost on '{screen}'");
        }
        Assert.Same(manager, GameManager.instance);
        Assert.Same(ads, MonetizationManager.instance);
    }

    [Fact]
    public void A_new_run_registers_its_own_instances_not_the_last_runs()
    {
        GameManager first;
        using (var earlier = GameHarness.Started())
        {
            first = earlier.Manager;
            first.level = 9;
        }
        // Disposing a run has to clear both static references; otherwise the next run would find
        // level 9 and the old managers still registered.
        Assert.Null(GameManager.instance);
        Assert.Null(MonetizationManager.instance);

        using var game = GameHarness.Started();

        Assert.NotSame(first, game.Manager);
        Assert.True(game.Manager.IsLive && game.Ads.IsLive);
        Assert.Equal((0, 0, false, false, false), (game.Manager.level, game.Manager.TruckSelected,
            game.Manager.sceneloadinngCheck, game.Manager.fromGamePlay, game.Manager.forLevelWatchVideo));
        Assert.Empty(game.Ads.Requests);
    }

    private static List<T> Live<T>(GameHarness game) where T : Component
    {
        var found = new List<T>();
        game.Runtime.FindObjectsOfType(found);
        return found;
    }
}
