using System.Runtime.CompilerServices;
using Hauler.Desktop.Scripting;
using Hauler.Engine.Logging;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// The desktop's shipped scripts from launch (the whole loop, and level 2 walked) played headless
/// by the program's own script runner. Their runs are recorded key sequences, so a change to the
/// district, the trucks or a level that breaks one shows here in seconds, without a window.
/// </summary>
public sealed class FullLoopScriptTests
{
    [Theory]
    [InlineData("full-loop.hauler", 0, "MainMenu")]
    [InlineData("level-2-walk.hauler", 1, "GamePlay")] // needs level 1 won before
    public void A_shipped_script_plays_to_its_end_and_wins_its_level(string name, int levelsWon, string endsOn)
    {
        using var game = new GameHarness();
        var log = new LogHistory();
        game.Log.Attach(log);
        game.GameData.LevelCompleted = levelsWon;
        game.Start();

        var (exit, failure) = ScriptReplay.Run(game, log, Script.Load(ScriptPath(name)));

        Assert.True(exit == ScriptRunner.FinishedExitCode, failure);
        Assert.True(log.Contains("Logging a level up event."), "The level was not won.");
        Assert.Equal(endsOn, game.Screen);
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Desktop.Tests", "Scripts", name);
}
