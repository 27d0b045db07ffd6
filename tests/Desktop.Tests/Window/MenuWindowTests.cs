using System.Runtime.CompilerServices;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Game.Services;

namespace Hauler.Desktop.Tests.Window;

/// <summary>The menus in a real window: the settings panel, the way to level selection, and progress kept across launches (with a recorded walking level).</summary>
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

        // First launch: level 1 won with the full loop's recorded drive, then the program ends.
        var won = Script(folder, "full-loop.hauler", "first.hauler", lines =>
            lines.TakeWhile(l => !l.StartsWith("click MainMenuBtn", StringComparison.Ordinal)).Append("quit"));
        var first = HaulerProcess.Run(TimeSpan.FromMinutes(10), "--fixed-step", "--data-dir", data, "--script", won);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal(1, SavedLevelCompleted(data));

        // Second launch: level 2 is open only if the first launch's progress came back; its recorded
        // walk (keys started together, replayed frame for frame) wins it, which raises progress to 2.
        var next = Script(folder, "level-2-walk.hauler", "second.hauler", lines => lines);
        var second = HaulerProcess.Run(TimeSpan.FromMinutes(10), "--fixed-step", "--data-dir", data, "--script", next);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(2, SavedLevelCompleted(data));
        foreach (var shot in new[] { "level-2-walk-1-levels.png", "level-2-walk-2-won.png" })
            Assert.True(PngImage.Load(folder.File(shot)).DistinctColours() > 200, $"{shot} looks blank");
    }

    /// <summary>A copy of a shipped script with its screenshots sent to the scratch folder.</summary>
    private static string Script(TempFolder folder, string shipped, string copy, Func<IEnumerable<string>, IEnumerable<string>> edit)
    {
        var lines = edit(File.ReadAllLines(ScriptPath(shipped))).Select(line =>
            line.StartsWith("screenshot ", StringComparison.Ordinal) ? "screenshot " + folder.File(line["screenshot ".Length..]) : line);
        var path = folder.File(copy);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The progress in the game record the program saved to the player's preferences.</summary>
    private static int SavedLevelCompleted(string dataDirectory)
    {
        using var store = PreferenceStore.Open(dataDirectory, new Log());
        Assert.True(GameDataJson.TryRead(store.GetString("GameData"), out var saved, out var problem), problem);
        return saved.LevelCompleted;
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", name);
}
