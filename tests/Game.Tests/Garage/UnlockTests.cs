/*
 * Checks how watched videos unlock option 3 of a category and the third truck. Unlocking takes two
 * steps: pressing an offer only requests the video and notes in TruckVideoPurchase what it is for,
 * and a later completion call sets the flag and saves. The tests make that call themselves,
 * through WatchVideoButton for options and TruckWatchButton for the truck. An option completion
 * acts on the panel on screen, whereas the offer follows the category last chosen, and several
 * tests set these two apart.
 */
using Hauler.Game.Core;
using Hauler.Game.Garage;

namespace Hauler.Game.Tests.Garage;

/// <summary>
/// Watch-video unlocks in the real garage. The advertising director will call the two completion
/// operations when a video has been watched to the end; here the tests call them as it will.
/// </summary>
public sealed class UnlockTests
{
    /// <summary>
    /// One list per category, each indexed by truck position.
    /// </summary>
    private static List<bool>[] AllFlags(GameData data) =>
        [data.EngineWatchVideo, data.BrakesWatchVideo, data.PaintWatchVideo, data.RimWatchVideo];

    [Fact]
    public void A_paint_video_on_truck_1_opens_paint_option_3_of_that_truck_only()
    {
        using var run = GarageRun.InGarage();
        run.Press("RightBtnClicked", "PanelSelect 3");
        var asked = run.Game.Ads.Requests.Count;

        run.Press("WatchVideoButton");
        Assert.Equal(["ShowRewardedVideoMediation()"], run.Game.Ads.Requests.Skip(asked));
        Assert.Equal(StoreScreenOptionVideo, run.Browser.TruckVideoPurchase);
        // The request alone must leave each flag unset; only the completion below may change one.
        Assert.All(AllFlags(run.GameData), flags => Assert.DoesNotContain(true, flags));

        var from = run.Log.Count;
        run.Browser.WatchVideoButton();
        // The completion sets the flag, but the button and the offer are refreshed by the
        // browser's per-frame check, so a frame is needed before they are read.
        run.Game.Step();

        Assert.Equal([false, true, false, false, false], run.GameData.PaintWatchVideo);
        Assert.All([run.GameData.EngineWatchVideo, run.GameData.BrakesWatchVideo, run.GameData.RimWatchVideo],
            flags => Assert.DoesNotContain(true, flags));
        Assert.Equal(1, run.LinesSince(from, "ActivePanel is : Paint Panel"));
        Assert.Equal(1, run.SavesSince(from));
        Assert.Equal([false, true, false, false, false], run.Saved().PaintWatchVideo);
        Assert.True(run.CanPress("Paint Button 3"));
        Assert.False(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));

        // Other categories of truck 1 and paint on the other trucks stay closed.
        run.Press("PanelSelect 1");
        Assert.False(run.CanPress("Engine Button 3"));
        Assert.True(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
        // The tab is pressed again after browsing because truck 2 opens on its own engine panel,
        // and Paint Button 3 could not be found there whether locked or not.
        run.Press("PanelSelect 3", "RightBtnClicked", "PanelSelect 3");
        Assert.False(run.CanPress("Paint Button 3"));
        // Two presses left go from truck 2 back past truck 1 to truck 0.
        run.Press("LeftBtnClicked", "LeftBtnClicked", "PanelSelect 3");
        Assert.False(run.CanPress("Paint Button 3"));
    }

    [Fact]
    public void On_the_rims_panel_only_a_rims_video_opens_option_3()
    {
        // The paint flag is set on the same truck, so a rims check that read the wrong list would
        // find option 3 open.
        using var run = GarageRun.InGarage(data => data.PaintWatchVideo[0] = true);
        run.Press("PanelSelect 4");
        Assert.False(run.CanPress("Rim Button 3"));
        Assert.True(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));

        run.Press("WatchVideoButton");
        run.Browser.WatchVideoButton();
        run.Game.Step();

        Assert.True(run.CanPress("Rim Button 3"));
        Assert.Equal([true, false, false, false, false], run.GameData.RimWatchVideo);
    }

    [Fact]
    public void A_video_that_never_finishes_unlocks_nothing_and_keeps_what_it_was_for()
    {
        using var run = GarageRun.InGarage();
        run.Press("PanelSelect 2", "WatchVideoButton");
        // Three seconds pass with no completion call, as when a video is broken off.
        run.Game.Run(3f);

        Assert.Equal(StoreScreenOptionVideo, run.Browser.TruckVideoPurchase);
        Assert.All(AllFlags(run.GameData), flags => Assert.DoesNotContain(true, flags));
        Assert.False(run.CanPress("Brake Button 3"));
    }

    [Fact]
    public void A_video_finished_while_another_truck_shows_another_panel_opens_the_panel_on_screen()
    {
        using var run = GarageRun.InGarage();
        // Leaves paint as the remembered category while truck 1 shows its engine panel, which is
        // the one the completion must unlock.
        run.Press("PanelSelect 3", "RightBtnClicked");
        Assert.Equal([true, false, false, false], run.Shown.Panels.Select(p => p.ActiveInHierarchy));

        run.Browser.WatchVideoButton();

        Assert.Equal([false, true, false, false, false], run.GameData.EngineWatchVideo);
        Assert.DoesNotContain(true, run.GameData.PaintWatchVideo);
        // The check still follows the paint category, which stays locked on this truck.
        Assert.True(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
    }

    [Fact]
    public void An_option_completion_with_no_panel_on_screen_unlocks_nothing_but_still_saves()
    {
        using var run = GarageRun.InGarage();
        // There is no panel 9, so all four are hidden and the completion has nothing to match.
        run.Browser.PanelSelect(9);
        var from = run.Log.Count;

        run.Browser.WatchVideoButton();

        Assert.All(AllFlags(run.GameData), flags => Assert.DoesNotContain(true, flags));
        Assert.Equal(1, run.SavesSince(from));
        Assert.DoesNotContain(run.Log.Skip(from), l => l.Text.StartsWith("ActivePanel is : ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void The_truck_offer_shows_only_on_the_locked_third_truck(int position, bool offered)
    {
        using var run = GarageRun.InGarage();
        // Position 0 needs no press, as the garage opens there.
        run.BrowseTo(position);

        Assert.Equal(offered, run.IsShown(run.Store.Truck3WatchBtn));
        // A locked truck cannot be confirmed from the screen.
        Assert.Equal(!offered, run.CanPress("SelectBtn"));
    }

    [Fact]
    public void The_truck_video_unlocks_the_third_truck_for_good()
    {
        using var run = GarageRun.InGarage();
        run.BrowseTo(2);
        // Only asks for the video and records TruckVideo as its purpose; the truck stays locked
        // until the completion.
        run.Press("Truck3WatchBtn");
        Assert.Equal(TruckControlInStore.TruckVideo, run.Browser.TruckVideoPurchase);
        var (from, heard) = (run.Log.Count, run.HeardCount);

        run.Browser.TruckWatchButton();
        run.Game.Step();

        Assert.True(run.GameData.Trucks[2]);
        Assert.True(run.Saved().Trucks[2]);
        Assert.Equal(TruckControlInStore.TruckUnlocked, run.Browser.TruckVideoPurchase);
        // The marks were taken after the offer was pressed, so the one save and one click belong
        // to the completion.
        Assert.Equal((1, 1), (run.SavesSince(from), run.ClicksSince(heard)));
        Assert.False(run.IsShown(run.Store.Truck3WatchBtn));
        Assert.True(run.CanPress("SelectBtn"));

        run.Press("RightBtnClicked", "LeftBtnClicked");
        Assert.False(run.IsShown(run.Store.Truck3WatchBtn));
        // Loading the garage again builds a new handler and browser, so the offer can stay hidden
        // only because the record holds the unlock.
        run.Press("MainMenu");
        run.EnterGarage();
        run.BrowseTo(2);
        Assert.False(run.IsShown(run.Store.Truck3WatchBtn));
    }

    [Fact]
    public void A_truck_completion_on_another_truck_unlocks_nothing_but_clicks_and_saves()
    {
        using var run = GarageRun.InGarage();
        run.BrowseTo(1);
        var (from, heard) = (run.Log.Count, run.HeardCount);

        run.Browser.TruckWatchButton();

        // Only the third truck starts locked. The completion looks at the truck on show, here
        // truck 1, so that entry stays false and TruckVideoPurchase stays 0.
        Assert.Equal([true, true, false, true, true], run.GameData.Trucks);
        Assert.Equal(0, run.Browser.TruckVideoPurchase);
        Assert.Equal((1, 1), (run.SavesSince(from), run.ClicksSince(heard)));
    }

    private const int StoreScreenOptionVideo = Hauler.Game.Content.Screens.StoreScreen.OptionVideo;
}
