/*
 * Opens the graphics panel from the main menu's settings and works its buttons, comparing the
 * texts on the rows with the settings object of the same run. Each group of presses is followed by
 * a step before the texts are read, so that the panel can redraw them.
 */
using Hauler.Engine.UI;
using Hauler.Game.Graphics;
using Hauler.Game.Tests.Screens;

namespace Hauler.Game.Tests.Graphics;

public sealed class GraphicsPanelTests
{
    [Fact]
    public void The_settings_panel_opens_the_graphics_panel_whose_buttons_change_and_show_the_kept_settings()
    {
        using var run = MenuRun.AtMainMenu();
        var settings = GraphicsSettings.Of(run.Runtime);
        run.Press("togglesOnOFF");
        run.Step();
        run.Press("GraphicsPanelToggle");
        run.Step();
        // Under Auto the row names both the choice and the level now in force; the other two rows
        // show that level's values.
        Assert.Equal("AUTO · MEDIUM", Value("Quality"));
        Assert.Equal("FXAA", Value("Antialiasing"));
        Assert.Equal("100 %", Value("Resolution"));

        run.Press("QualityNext");
        run.Press("QualityNext");
        run.Press("QualityNext");
        run.Step();
        Assert.Equal(GraphicsQuality.High, settings.Quality);
        // Picking High also moves the antialiasing row, since a level brings its own values.
        Assert.Equal(("HIGH", "4X MSAA", "100 %"), (Value("Quality"), Value("Antialiasing"), Value("Resolution")));

        run.Press("AntialiasingPrevious");
        run.Press("ResolutionPrevious");
        run.Press("VsyncSwitch");
        run.Press("FpsSwitch");
        run.Step();
        Assert.Equal(new GraphicsLevel(Antialiasing.Msaa2x, 95), settings.Effective);
        Assert.Equal(("2X MSAA", "95 %", "OFF", "ON"), (Value("Antialiasing"), Value("Resolution"), Label("VsyncSwitch"), Label("FpsSwitch")));

        // Up and down the ends: the arrows stop there.
        for (var i = 0; i < 12; i++) run.Press("ResolutionPrevious");
        for (var i = 0; i < 5; i++) run.Press("AntialiasingNext");
        run.Step();
        // Twelve steps of 5 down from 95 would reach 35, but the resolution stops at 50; five
        // presses on from 2x stop at 4x and do not wrap round.
        Assert.Equal(new GraphicsLevel(Antialiasing.Msaa4x, 50), settings.Effective);

        // The desktop says when the window's samples wait for the next start.
        settings.AppliesAtNextStart = true;
        run.Step();
        Assert.Equal("Antialiasing applies at the next start", run.Object("Note").GetComponent<UiText>()!.Text);

        run.Press("GraphicsClose");
        run.Step();
        Assert.False(run.Object("GraphicsPanel").ActiveSelf);

        // Row objects are named after their setting, as in "Quality Row", and keep their text in a
        // child called "Value".
        string Value(string row) => run.Object(row + " Row").Transform.Find("Value")!.GameObject.GetComponent<UiText>()!.Text;
        string Label(string button) => run.Object(button).GetComponentInChildren<UiText>()!.Text;
    }
}
