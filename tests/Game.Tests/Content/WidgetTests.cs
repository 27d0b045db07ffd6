/*
 * Drives the main menu's buttons with pointer input and checks the result by the screen shown and
 * the button's scale. AtMainMenu runs a started game past the splash screen, and each test then
 * taps or holds at positions taken from the widgets' boxes.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Content;

/// <summary>Buttons from the widget factory, pressed with the pointer as a player would.</summary>
public sealed class WidgetTests
{
    private static GameHarness AtMainMenu()
    {
        var game = GameHarness.Started();
        game.RunUntilScreen("MainMenu", 11f);
        return game;
    }

    [Theory]
    [InlineData("Label")]
    [InlineData("Icon")]
    [InlineData("Shine")]
    public void A_tap_on_any_part_of_a_button_presses_it(string part)
    {
        using var game = AtMainMenu();
        var button = game.FindPressable("storeButtonFun")!;

        // The tap is aimed at the centre of the child, not of the button, so a hit on the child
        // has to reach the button.
        game.Tap(game.BoxOf(button.GameObject.FindChild(part)!).Center);
        game.Step();

        Assert.Equal("Store", game.Screen);
    }

    [Fact]
    public void A_tap_beside_the_buttons_presses_nothing()
    {
        using var game = AtMainMenu();

        game.Tap(game.BoxOf(game.Runtime.Find("Title")!).Center);
        game.Tap(new Vector2(20, 700));
        game.Step();

        Assert.Equal(new[] { "Splash", "MainMenu" }, game.ScreensShown);
    }

    [Fact]
    public void A_held_button_sinks_in_and_comes_back_when_the_finger_slides_off_without_pressing()
    {
        using var game = AtMainMenu();
        var button = game.FindPressable("storeButtonFun")!;
        var rect = button.GetComponent<UiRect>()!;
        var centre = game.BoxOf(button.GameObject).Center;

        game.Runtime.Input.SetPointer(centre, down: true);
        game.Step();
        Assert.True(rect.Scale.X < 1f);
        // The pointer leaves while still down and is released elsewhere, so the release must not
        // count as a press. The scale must also return to exactly one.
        game.Runtime.Input.SetPointer(new Vector2(20, 20), down: true);
        game.Step();
        game.Runtime.Input.SetPointer(new Vector2(20, 20), down: false);
        game.Step(2);

        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal("MainMenu", game.Screen);
    }
}
