/*
 * Drives the garage screen through its real controls and checks which truck, panel and category
 * result, along with the log lines, saves and click sounds on the way. GarageRun opens the garage
 * on the first truck; its Press steps two frames, so the state can be read straight after it. Log
 * and sound histories keep growing during a run, so tests that count entries note the length first
 * and count from there. Truck positions and logged panel numbers start at 0, while the tab
 * controls are named from 1.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Garage;

namespace Hauler.Game.Tests.Garage;

/// <summary>Moving through the five trucks and their category panels in the real garage.</summary>
public sealed class BrowsingTests
{
    /// <summary>
    /// Every row starts at truck 0. Left from there wraps to 4, so three presses left go 4, 3, 2,
    /// and four presses right reach the same truck as one press left.
    /// </summary>
    public static TheoryData<string[], int, string> Presses => new()
    {
        { ["LeftBtnClicked"], 4, "OldBigTruck 05" },
        { ["LeftBtnClicked", "RightBtnClicked"], 0, "MiniRedTruck 01" },
        { ["RightBtnClicked"], 1, "MiniGreyTruck 02" },
        { ["RightBtnClicked", "RightBtnClicked", "RightBtnClicked", "RightBtnClicked"], 4, "OldBigTruck 05" },
        { ["LeftBtnClicked", "RightBtnClicked", "RightBtnClicked"], 1, "MiniGreyTruck 02" },
        { ["LeftBtnClicked", "LeftBtnClicked", "LeftBtnClicked"], 2, "NormalTruck 03" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Arrows_move_through_the_five_trucks_with_wrap_around(string[] presses, int counter, string model)
    {
        using var run = GarageRun.InGarage();
        run.Press(presses);

        Assert.Equal(counter, run.Browser.counter);
        Assert.Equal([model], run.ModelsOnShow());
        Assert.Same(run.Shown.Trucks, run.Browser.tempTruck);
        var panels = run.Store.multiTruckSelect.MultiTrucks.Select(t => t.TruckCustomizationPanel.ActiveInHierarchy);
        // Builds the expected row of five with a single true at the counter: for counter 1 it is
        // false, true, false, false, false. A panel left open on another truck fails here.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == counter), panels);
    }

    [Fact]
    public void Five_presses_right_come_back_to_the_first_truck_saving_and_clicking_at_each()
    {
        using var run = GarageRun.InGarage();
        // Taken after the garage has opened, so whatever its start logged or played is not counted
        // with the five presses.
        var (log, heard) = (run.Log.Count, run.HeardCount);

        for (var i = 0; i < 5; i++) run.Press("RightBtnClicked");

        Assert.Equal(0, run.Browser.counter);
        Assert.Equal(["MiniRedTruck 01"], run.ModelsOnShow());
        Assert.Equal(5, run.SavesSince(log));
        Assert.Equal(5, run.ClicksSince(heard));
    }

    [Fact]
    public void Each_frame_logs_the_panel_and_the_truck_on_show_at_debug_level()
    {
        using var run = GarageRun.InGarage();
        run.Press("RightBtnClicked", "PanelSelect 4");
        run.Game.Step();
        // The presses and the step above have already run several frames, which shows that the
        // line is held back until the level is lowered to Debug.
        Assert.DoesNotContain(run.Log, l => l.Text.StartsWith("Selected Truck is: ", StringComparison.Ordinal));
        run.Game.Log.MinimumLevel = LogLevel.Debug;
        var from = run.Log.Count;

        run.Game.Step();

        var lines = run.Log.Skip(from).Select(l => l.Text).ToList();
        var at = lines.IndexOf("Selected Truck is: MiniGreyTruck 02");
        // IndexOf gives -1 when the line is missing, and the next check needs a line before it, so
        // 0 is refused as well.
        Assert.True(at > 0, string.Join(" | ", lines));
        // The panel is logged just before the truck and counted from 0, so "PanelSelect 4" reads
        // 3.
        Assert.Equal("3", lines[at - 1]);
    }

    [Fact]
    public void A_tab_shows_its_panel_and_its_mark_and_remembers_the_category()
    {
        using var run = GarageRun.InGarage();
        var from = run.Log.Count;

        run.Press("PanelSelect 3");

        var truck = run.Shown;
        Assert.Equal([false, false, true, false], truck.Panels.Select(p => p.ActiveInHierarchy));
        // The marks of the four tabs sit at the odd places of Buttons; the third tab's mark is at
        // index 5.
        Assert.Equal([false, false, true, false], new[] { 1, 3, 5, 7 }.Select(i => truck.Buttons[i].ActiveSelf));
        Assert.Equal(TruckControlInStore.PaintCategory, run.Browser.panelCheck);
        Assert.Equal(1, run.LinesSince(from, "Panel No : 2"));
        Assert.True(run.CanPress("Paint Button 1"));
        Assert.False(run.CanPress("Engine Button 1"));
    }

    [Fact]
    public void A_panel_number_outside_the_four_hides_every_panel_and_keeps_the_category()
    {
        using var run = GarageRun.InGarage();
        run.Press("PanelSelect 2");
        var from = run.Log.Count;

        // Called directly, without a frame stepped afterwards, so the checks see what the call
        // itself did.
        run.Browser.PanelSelect(7);

        Assert.All(run.Shown.Panels, p => Assert.False(p.ActiveSelf));
        Assert.Equal(TruckControlInStore.BrakesCategory, run.Browser.panelCheck);
        // The line carries the kept category and not the number asked for: brakes, the second tab,
        // is 1.
        Assert.Equal(1, run.LinesSince(from, "Panel No : 1"));
    }

    [Fact]
    public void Browsing_keeps_the_category_and_each_truck_keeps_its_own_panel()
    {
        // Only the first truck starts with its paint flag set, so the video button should differ
        // between the two trucks while the category stays on paint.
        using var run = GarageRun.InGarage(data => data.PaintWatchVideo[0] = true);
        run.Press("PanelSelect 3", "RightBtnClicked");

        Assert.Equal(TruckControlInStore.PaintCategory, run.Browser.panelCheck);
        Assert.Equal([true, false, false, false], run.Shown.Panels.Select(p => p.ActiveInHierarchy));
        // The check reads the paint flag of truck 1 although its engine panel is on screen.
        Assert.True(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
        Assert.False(run.Shown.Paint[2].Interactable);

        run.Press("LeftBtnClicked");
        // The first truck comes back with the paint panel it was left on, and its set flag now
        // hides the video button and frees the third paint.
        Assert.Equal([false, false, true, false], run.Shown.Panels.Select(p => p.ActiveInHierarchy));
        Assert.False(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
        Assert.True(run.CanPress("Paint Button 3"));
    }

    [Theory]
    [InlineData("RightBtnClicked", 1)]
    [InlineData("LeftBtnClicked", 1)]
    [InlineData("PanelSelect 2", 1)]
    [InlineData("Engine Button 2", 0)]
    [InlineData("WatchVideoButton", 1)]
    [InlineData("MainMenu", 1)]
    [InlineData("SelectBtn", 1)]
    public void Controls_click_once_and_option_choices_are_silent(string control, int clicks)
    {
        using var run = GarageRun.InGarage();
        var heard = run.HeardCount;

        // Goes to the harness directly and not through Press, so no frames run and only the sound
        // of the press itself is counted.
        run.Game.Press(control);

        Assert.Equal(clicks, run.ClicksSince(heard));
    }
}
