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
        // At the default level the log is for reading: no per-frame traces drown the rest.
        Assert.True(log.Lines.Count < 200, $"{log.Lines.Count} lines");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Debug);
    }

    [Fact]
    public void At_debug_level_the_whole_loop_keeps_every_per_frame_trace()
    {
        using var game = new GameHarness();
        game.Log.MinimumLevel = LogLevel.Debug;
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Start();

        var (exit, failure) = ScriptReplay.Run(game, log, Script.Load(ScriptPath("full-loop.hauler")));

        Assert.True(exit == ScriptRunner.FinishedExitCode, failure);
        int Count(string text) => log.Lines.Count(l => l.Text == text && l.Level == LogLevel.Debug);
        // The truck traces every frame it exists, the cutscene cameras every frame of the cutscene,
        // the garage every frame it is open.
        Assert.True(Count("Update Fun Before If") > 1000, $"{Count("Update Fun Before If")} truck traces");
        Assert.True(Count("Update*****") > 100 && Count("Update*****") == Count("Update"), $"{Count("Update*****")} camera traces");
        Assert.True(Count("Selected Truck is: MiniRedTruck 01") > 60, $"{Count("Selected Truck is: MiniRedTruck 01")} garage traces");
        Assert.True(log.Lines.Count > 2000, $"{log.Lines.Count} lines");
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Desktop.Tests", "Scripts", name);
}
