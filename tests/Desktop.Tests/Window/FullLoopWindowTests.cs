using System.Runtime.CompilerServices;
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Window;

/// <summary>The whole game in a real window: the full-loop script from launch to a won level 1 and back to the main menu.</summary>
public sealed class FullLoopWindowTests
{
    private static readonly string[] Shots =
    [
        "full-loop-1-main-menu.png", "full-loop-2-garage.png", "full-loop-3-level-selection.png", "full-loop-4-cutscene.png",
        "full-loop-5-parked.png", "full-loop-6-won.png", "full-loop-7-main-menu-again.png",
    ];

    [WindowFact]
    public void The_full_loop_script_wins_level_1_and_returns_to_the_main_menu()
    {
        using var folder = new TempFolder();
        // The script names its screenshots plainly (for a run by hand); here they go to the scratch folder.
        var lines = File.ReadAllLines(ScriptPath()).Select(line =>
            line.StartsWith("screenshot ", StringComparison.Ordinal) ? "screenshot " + folder.File(line["screenshot ".Length..]) : line);
        var script = folder.File("full-loop.hauler");
        File.WriteAllLines(script, lines);

        var result = HaulerProcess.Run(TimeSpan.FromMinutes(4), "--fixed-step", "--data-dir", folder.File("data"), "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var shot in Shots)
            Assert.True(PngImage.Load(folder.File(shot)).DistinctColours() > 200, $"{shot} looks blank");
    }

    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", "full-loop.hauler");
}
