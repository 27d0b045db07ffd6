/*
 * Checks what choosing an option does: the stored choice name, the speed and brake bars, and the
 * colours written into the shared truck materials. Choices go in through pressed buttons, or
 * straight through SelectedButtons and InfoPanelSet when no button has the name or the truck is
 * swapped. The materials outlive a run, so GarageRun restores their authored colours before and
 * after each one, and tests compare against that start. Option 3 is locked until its video flag is
 * set, which the tests do before the game starts.
 */
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Screens;
using Hauler.Game.Garage;

namespace Hauler.Game.Tests.Garage;

/// <summary>Choosing options in the real garage: the choice names, the info bars and the colours in the shared materials.</summary>
public sealed class CustomisationTests
{
    /// <summary>
    /// Indexed by option number minus one: option 1 is DefaultColor and option 4 is Red.
    /// </summary>
    private static readonly Color[] OptionColours = [StoreScreen.DefaultColor, StoreScreen.Blue, StoreScreen.Green, StoreScreen.Red];

    /// <summary>Position, paint option, body slot painted (1 to 5), the line written.</summary>
    public static TheoryData<int, int, int, string> PaintSlots => new()
    {
        { 0, 2, 3, "Paint Button Clicked for Truck 1" },
        { 1, 4, 2, "Paint Button Clicked for Truck 2" },
        { 2, 3, 1, "Paint Button Clicked for Truck 3" },
        { 3, 1, 4, "Paint Button Clicked for Truck 4" },
        { 4, 2, 5, "Paint Button Clicked for Truck 5" },
    };

    /// <summary>
    /// The body slot is not the position plus one: positions 0, 1 and 2 paint slots 3, 2 and 1,
    /// while 3 and 4 paint slots 4 and 5. The line written still counts trucks by position.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaintSlots))]
    public void A_paint_choice_paints_the_body_slot_of_the_truck_on_show_and_no_other(int position, int option, int slot, string line)
    {
        // Option 3 needs its video; the record says it was watched, so every truck's paint option 3 is open.
        using var run = GarageRun.InGarage(data => data.PaintWatchVideo = [true, true, true, true, true]);
        // Taken before browsing, so a colour changed by moving between trucks would fail the
        // comparison too.
        var before = GarageRun.BodyColours();
        run.BrowseTo(position);
        run.Press("PanelSelect 3");
        var from = run.Log.Count;

        run.Press($"Paint Button {option}");

        // A copy with one entry replaced makes the comparison cover the four other slots as well.
        // Position 1 with option 4 puts Red in expected[1] and leaves the rest as they were.
        var expected = before.ToArray();
        expected[slot - 1] = OptionColours[option - 1];
        Assert.Equal(expected, GarageRun.BodyColours());
        Assert.Equal(1, run.LinesSince(from, line));
        Assert.Equal($"Paint Button {option}", run.Store.Paint);
        Assert.Equal("", run.Store.Rim);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Paint_and_rim_options_give_the_colours_of_the_colour_table(int option)
    {
        // Opens option 3 of both categories on truck 0; without the flags that button could not be
        // pressed for option 3.
        using var run = GarageRun.InGarage(data =>
        {
            data.PaintWatchVideo[0] = true;
            data.RimWatchVideo[0] = true;
        });
        run.Press("PanelSelect 3", $"Paint Button {option}", "PanelSelect 4", $"Rim Button {option}");

        // Truck 0 paints body slot 3, hence Truck3 here, while rims go to the one Wheel material.
        Assert.Equal(OptionColours[option - 1], GarageRun.Materials.Truck3.Color);
        Assert.Equal(OptionColours[option - 1], GarageRun.Materials.Wheel.Color);
        Assert.Equal(OptionColours[option - 1], run.Store.OptionColour(option));
    }

    [Fact]
    public void The_rim_choice_is_written_again_after_every_later_choice_on_any_truck()
    {
        using var run = GarageRun.InGarage();
        run.Press("PanelSelect 4", "Rim Button 4");
        Assert.Equal(StoreScreen.Red, GarageRun.Materials.Wheel.Color);

        // Something else changes the wheel; the next choice of any kind puts the rim colour back.
        GarageRun.Materials.Wheel.Color = Color.White;
        run.Press("PanelSelect 1", "Engine Button 2");
        Assert.Equal(StoreScreen.Red, GarageRun.Materials.Wheel.Color);
        Assert.Equal([2], run.SpeedSteps);
        Assert.Equal("Engine Button 2", run.Store.Engine);
        Assert.Equal("Rim Button 4", run.Store.Rim);

        GarageRun.Materials.Wheel.Color = Color.White;
        // The choice is made on truck 1, yet the rim colour picked on truck 0 comes back, since
        // the stored choices belong to the garage and not to a truck.
        run.Press("RightBtnClicked", "PanelSelect 2", "Brake Button 1");
        Assert.Equal(StoreScreen.Red, GarageRun.Materials.Wheel.Color);

        // A name outside the sixteen stores nothing but still re-applies the rim.
        GarageRun.Materials.Wheel.Color = Color.White;
        // No button has this name, so the handler is called directly.
        run.Store.SelectedButtons("Horn Button 1");
        Assert.Equal(StoreScreen.Red, GarageRun.Materials.Wheel.Color);
        Assert.Equal(("Engine Button 2", "Brake Button 1", "", "Rim Button 4"), (run.Store.Engine, run.Store.Brake, run.Store.Paint, run.Store.Rim));
    }

    [Fact]
    public void Without_a_rim_choice_other_choices_leave_the_wheels_alone()
    {
        using var run = GarageRun.InGarage();
        var authored = GarageRun.Materials.Wheel.Color;
        run.Press("Engine Button 4", "PanelSelect 3", "Paint Button 2");
        Assert.Equal(authored, GarageRun.Materials.Wheel.Color);
    }

    [Fact]
    public void A_model_outside_the_catalogue_gets_no_colour_but_the_choice_is_kept()
    {
        using var run = GarageRun.InGarage();
        run.Press("PanelSelect 4", "Rim Button 2");
        var colours = GarageRun.BodyColours();
        GarageRun.Materials.Wheel.Color = Color.White;
        // Colouring looks at the name of tempTruck, so an object with a name that is not one of
        // the truck models stands in the truck's place. The handler is then called directly, with
        // no frame stepped in between.
        run.Browser.tempTruck = run.Game.Runtime.CreateObject("ShowroomCat");

        run.Store.SelectedButtons("Paint Button 4");
        run.Store.SelectedButtons("Rim Button 3");

        Assert.Equal(colours, GarageRun.BodyColours());
        // White was written after the earlier rim choice, so neither that colour nor the new
        // option 3 colour has been applied.
        Assert.Equal(Color.White, GarageRun.Materials.Wheel.Color);
        Assert.Equal(("Paint Button 4", "Rim Button 3"), (run.Store.Paint, run.Store.Rim));
        Assert.DoesNotContain(run.Log, l => l.Text.StartsWith("Paint Button Clicked", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_brake_choice_shows_its_brake_step_alone_and_leaves_the_speed_bar(int option)
    {
        using var run = GarageRun.InGarage(data => data.BrakesWatchVideo[0] = true);
        // Moves the speed bar away from its opening step 1, so a brake choice that reset it would
        // be noticed.
        run.Press("Engine Button 4");

        run.Press("PanelSelect 2", $"Brake Button {option}");

        Assert.Equal([option], run.BrakeSteps);
        Assert.Equal([4], run.SpeedSteps);
        Assert.Equal($"Brake Button {option}", run.Store.Brake);
    }

    [Fact]
    public void Each_engine_choice_shows_only_its_own_speed_step_and_other_names_change_no_bar()
    {
        using var run = GarageRun.InGarage(data => data.EngineWatchVideo[0] = true);
        Assert.Equal([1], run.SpeedSteps);
        Assert.Equal([1], run.BrakeSteps);
        // The order goes down as well as up and never repeats a step, so a bar that only added
        // steps, or left the previous one lit, would fail.
        foreach (var option in new[] { 3, 1, 4, 2 })
        {
            run.Press($"Engine Button {option}");
            Assert.Equal([option], run.SpeedSteps);
        }

        // Three names that must match no bar step: another category, an engine number past 4, and
        // the right words in the wrong case. The bars stay at the last engine choice, 2, and the
        // opening brake step, 1.
        run.Store.InfoPanelSet("Paint Button 1");
        run.Store.InfoPanelSet("Engine Button 5");
        run.Store.InfoPanelSet("engine button 1");

        Assert.Equal([2], run.SpeedSteps);
        Assert.Equal([1], run.BrakeSteps);
    }

    [Fact]
    public void After_the_start_option_3_is_closed_and_option_4_open_on_every_truck_and_category()
    {
        // Flags that the browser's check does not look at (not the engine panel of truck 0) stay unapplied.
        using var run = GarageRun.InGarage(data =>
        {
            data.PaintWatchVideo = [true, true, true, true, true];
            data.RimWatchVideo[3] = true;
        });
        // Goes through four categories on each of the five trucks, 20 option lists in all.
        // Interactable is read from the buttons themselves, so their panels need not be open.
        foreach (var truck in run.Store.multiTruckSelect.MultiTrucks)
        foreach (var options in new[] { truck.Engine, truck.Brakes, truck.Paint, truck.Rims })
        {
            Assert.False(options[2].Interactable, $"{options[2].Name} of {truck.Trucks.Name}");
            Assert.True(options[3].Interactable, $"{options[3].Name} of {truck.Trucks.Name}");
            Assert.True(options[0].Interactable && options[1].Interactable);
        }
    }
}
