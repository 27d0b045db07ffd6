/*
 * Checks the ways out of the garage: confirming a truck, which records and saves it and leads to
 * the loading screen, and going back to the main menu, which does neither. It also follows what
 * outlives the screen: the closed StoreHandler stays reachable through its static instance until
 * another garage opens, and painted colours stay in the shared materials. Effects of a press are
 * checked before the next frame is stepped, because the screen changes only in that frame.
 */
using Hauler.Game.Content.Screens;
using Hauler.Game.Garage;

namespace Hauler.Game.Tests.Garage;

/// <summary>Leaving the real garage: confirming a truck, going back, and what stays behind.</summary>
public sealed class LeavingTests
{
    /// <summary>
    /// Position 2 is left out because its truck starts locked and SelectBtn cannot be pressed
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Confirming_takes_the_truck_on_show_saves_and_goes_to_the_loading_screen(int position)
    {
        using var run = GarageRun.InGarage();
        run.BrowseTo(position);
        var from = run.Log.Count;

        run.Game.Press("SelectBtn");

        Assert.Equal(position, run.Game.Manager.TruckSelected);
        Assert.Equal(position, run.GameData.counter1);
        Assert.Equal(1, run.SavesSince(from));
        // Reads the record back from the preferences, so the choice is proven written and not just
        // held in memory.
        Assert.Equal(position, run.Saved().counter1);
        run.Game.Step();
        Assert.Equal("LoadingScene2nd", run.Game.Screen);
    }

    [Fact]
    public void The_confirm_operation_itself_takes_even_the_locked_truck()
    {
        using var run = GarageRun.InGarage();
        run.BrowseTo(2);
        Assert.False(run.CanPress("SelectBtn"));

        // Calls the operation itself, since the lock acts on the button and not on this method.
        run.Browser.SelectBtn();
        run.Game.Step();

        Assert.Equal(2, run.Game.Manager.TruckSelected);
        Assert.Equal(2, run.Saved().counter1);
        Assert.Equal("LoadingScene2nd", run.Game.Screen);
    }

    [Fact]
    public void Back_goes_straight_to_the_main_menu_without_a_save_of_its_own()
    {
        using var run = GarageRun.InGarage();
        run.Press("RightBtnClicked");
        // Browsing saves too, so the marks are taken after the press right.
        var from = run.Log.Count;
        var shown = run.Game.ScreensShown.Count;

        run.Game.Press("MainMenu");
        Assert.Equal(0, run.SavesSince(from));
        run.Game.Step();

        // Exactly one new screen means no loading screen came in between. The browser stood on
        // truck 1, yet counter1 below is still 0, because only confirming writes it.
        Assert.Equal(["MainMenu"], run.Game.ScreensShown.Skip(shown));
        Assert.Equal(0, run.GameData.counter1);
    }

    [Fact]
    public void The_closed_garage_stays_readable_until_the_next_garage_opens()
    {
        using var run = GarageRun.InGarage(data => data.BrakesWatchVideo[0] = true);
        run.Press("Engine Button 4", "PanelSelect 2", "Brake Button 3");
        var closed = run.Store;
        // A second controller while this garage is open does not take over.
        new StoreHandler().GetInstance();
        Assert.Same(closed, StoreHandler.instance);
        // The main menu, skipped here, is what points the loading screen at level selection.
        run.Game.Manager.sceneloadinngCheck = true;

        run.Press("SelectBtn");
        run.Game.RunUntilScreen("LevelSelector", 5f);

        // The level reads its engine and brake choice through this instance, so it must survive
        // the screen that made it, though it is no longer live.
        Assert.Same(closed, StoreHandler.instance);
        Assert.False(closed.IsLive);
        Assert.Equal(("Engine Button 4", "Brake Button 3"), (StoreHandler.instance!.Engine, StoreHandler.instance.Brake));

        run.EnterGarage();
        Assert.NotSame(closed, StoreHandler.instance);
        Assert.True(StoreHandler.instance!.IsLive);
        Assert.True(TruckControlInStore.instance!.IsLive);
    }

    [Fact]
    public void Coming_back_starts_the_choices_afresh_but_the_colours_stay_on_the_trucks()
    {
        using var run = GarageRun.InGarage();
        // Made on truck 0, whose paint goes to body slot 3. Option 4 is Red and option 2 is Blue,
        // which the colour checks below rely on.
        run.Press("Engine Button 2", "PanelSelect 3", "Paint Button 4", "PanelSelect 4", "Rim Button 2");
        run.Press("MainMenu");
        run.Game.RunUntilScreen("MainMenu", 1f);
        run.Game.Press("storeButtonFun");
        run.Game.RunUntilScreen("Store", 1f);

        // The new garage has a new handler holding the opening choices, while the materials keep
        // their colours because they belong to the process.
        Assert.Equal(("Engine Button 1", "Brake Button 1", "", ""), (run.Store.Engine, run.Store.Brake, run.Store.Paint, run.Store.Rim));
        Assert.Equal(StoreScreen.Red, GarageRun.Materials.Truck3.Color);
        Assert.Equal(StoreScreen.Blue, GarageRun.Materials.Wheel.Color);
        Assert.Equal((0, TruckControlInStore.EngineCategory, 0), (run.Browser.counter, run.Browser.panelCheck, run.Browser.TruckVideoPurchase));
        Assert.Equal([1], run.SpeedSteps);
    }

    [Fact]
    public void The_garage_takes_the_banner_down_as_it_starts()
    {
        using var run = GarageRun.InGarage();
        Assert.Contains("DestroyBanner()", run.Game.Ads.Requests);
    }
}
