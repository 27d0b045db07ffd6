/*
 * Walks the real game, with a banner up, from the main menu through settings and level selection
 * into level 1, and calls AssertClear at each stop. AssertClear lays the current screen out again
 * at several window sizes and compares each box with the banner strip's. The steps between stops
 * let panels open and layouts settle before they are measured.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Gameplay;
using Hauler.Kits.Ads;
using Hauler.Kits.Cutscenes;

namespace Hauler.Game.Tests.Ads;

/// <summary>
/// With a banner strip up, every screen is laid out in the window less the strip: no control or
/// read-out of the game sits under it, at any window shape.
/// </summary>
public sealed class BannerRoomTests
{
    /// <summary>
    /// Three sizes are 16:9 and the last is 5:4, so both scale and shape vary.
    /// </summary>
    private static readonly Vector2[] Windows = [new(1280, 720), new(960, 540), new(1920, 1080), new(1280, 1024)];

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void No_control_of_any_screen_is_under_the_banner(string network)
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d =>
        {
            d.OtherBanner = d.GamePlayBanner = true;
            d.FirstPriorityBanner = network;
        });
        run.Game.RunUntilScreen("MainMenu");
        run.Game.Step(5);
        AssertClear(run, "main menu");

        run.Game.Press("togglesOnOFF");
        run.Game.Step(30);
        AssertClear(run, "settings panel");

        run.Game.Runtime.LoadScreen("LevelSelector");
        run.Game.Step(5);
        // Clears away a promotion panel or full-screen ad that came with the screen change;
        // Showing is null when none is up.
        run.Ads.CloseCrossPromo();
        run.Stage.Showing?.Close();
        run.Game.Step(5);
        AssertClear(run, "level selection");

        run.Game.Manager.level = 1;
        run.Game.Runtime.LoadScreen("GamePlay");
        run.Game.Step(5);
        run.Game.Press(CutscenePlayer.SkipName);
        run.Game.Step(3);
        run.Stage.Showing?.Close();
        run.Game.Step(30);
        AssertClear(run, "level 1, objective");
        run.Game.Press("CloseObjectivePanel");
        run.Game.Step(30);
        AssertClear(run, "level 1, on foot");
        // Switched on by hand for this one check and off again, so that the pause screen is
        // measured without the truck's controls. Refresh in AssertClear lays them out, so no step
        // is needed.
        UIManager.instance!.RCCCanvas.SetActive(true);
        AssertClear(run, "level 1, the truck's controls");
        UIManager.instance.RCCCanvas.SetActive(false);
        UIManager.instance!.pauseButtonThirdPerson();
        run.Game.Step(3);
        run.Stage.Showing?.Close();
        run.Game.Step(30);
        AssertClear(run, "level 1, paused");
    }

    private static void AssertClear(AdsRun run, string where)
    {
        var ui = run.Game.Runtime.Ui;
        foreach (var window in Windows)
        {
            ui.Refresh(window);
            var strips = ui.Nodes.Where(n => n.GameObject.Name == "AdBannerStrip" && n.GameObject.GetComponentInParent<UiLayer>()!.SortOrder == BannerAd.SortOrder).ToList();
            var strip = Assert.Single(strips).Box;
            Assert.True(strip.Min.X <= 0.5f && strip.Max.X >= window.X - 0.5f, $"{where} at {window}: the strip spans {strip.Min.X}..{strip.Max.X}");
            foreach (var node in ui.Nodes)
            {
                // Skips the strip itself and whatever is drawn on its layer or above.
                if (node.GameObject.GetComponentInParent<UiLayer>()!.SortOrder >= BannerAd.SortOrder) continue;
                var box = node.Box;
                // Half a unit of vertical overlap is allowed for rounding: with a strip from 0 to
                // 100, a box starting at 99.6 passes and one starting at 99 fails. Boxes without
                // area are let through below.
                var overlaps = box.Min.X < strip.Max.X && box.Max.X > strip.Min.X && box.Min.Y < strip.Max.Y - 0.5f && box.Max.Y > strip.Min.Y + 0.5f;
                Assert.False(overlaps && box.Size.X > 0 && box.Size.Y > 0, $"{where} at {window}: '{node.GameObject.Name}' ({box.Min}..{box.Max}) is under the banner ({strip.Min}..{strip.Max})");
            }
        }
    }
}
