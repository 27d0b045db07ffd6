using System.Runtime.CompilerServices;
using Hauler.Desktop.Scripting;
using Hauler.Engine.Logging;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// The desktop's full-loop script played headless by the program's own script runner. Its drive
/// is a recorded key sequence, so a change to the district, the trucks or the level that breaks
/// it shows here in seconds, without a window.
/// </summary>
public sealed class FullLoopScriptTests
{
    [Fact]
    public void The_full_loop_script_wins_level_1_and_returns_to_the_main_menu()
    {
        using var game = new GameHarness();
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Start();

        var (exit, failure) = ScriptReplay.Run(game, log, Script.Load(ScriptPath()));

        Assert.True(exit == ScriptRunner.FinishedExitCode, failure);
        Assert.True(log.Contains("Logging a level up event."), "Level 1 was not won.");
        Assert.Equal("MainMenu", game.Screen);
    }

    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Desktop.Tests", "Scripts", "full-loop.hauler");
}
