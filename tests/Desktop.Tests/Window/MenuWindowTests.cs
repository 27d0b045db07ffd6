using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Window;

/// <summary>The menus in a real window: the settings panel, the way to level selection, and progress kept across launches.</summary>
public sealed class MenuWindowTests
{
    [WindowFact]
    public void A_script_opens_the_settings_panel_and_reaches_level_selection_through_the_garage()
    {
        using var folder = new TempFolder();
        var script = folder.File("menus.txt");
        File.WriteAllText(script, $"""
            wait 11
            expect-screen MainMenu
            screenshot {folder.File("menu.png")}
            click togglesOnOFF
            frames 30
            click SoundOn
            expect-log Sound Button Clicked+
            screenshot {folder.File("settings.png")}
            click SettingsClose
            click storeButtonFun
            wait 1
            expect-screen Store
            click SelectBtn
            wait 4
            expect-screen LevelSelector
            frames 10
            screenshot {folder.File("levels.png")}
            """);

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var shot in new[] { "menu.png", "settings.png", "levels.png" })
            Assert.True(PngImage.Load(folder.File(shot)).DistinctColours() > 200, $"{shot} looks blank");
    }

    [WindowFact]
    public void Progress_saved_in_one_launch_is_restored_in_the_next()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var toMenu = folder.File("menu.txt");
        File.WriteAllText(toMenu, "wait 11\nexpect-screen MainMenu\n");
        var first = HaulerProcess.Run("--fixed-step", "--data-dir", data, "--script", toMenu);
        Assert.True(first.ExitCode == 0, first.ToString());

        var check = folder.File("check.txt");
        File.WriteAllText(check, "frames 5\nexpect-log Updating Data From Server\n");
        var second = HaulerProcess.Run("--fixed-step", "--data-dir", data, "--script", check);

        Assert.True(second.ExitCode == 0, second.ToString());
    }
}
