using Hauler.Desktop.Scripting;
using Hauler.Engine.Logging;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// Plays a script against a headless game through the program's own script runner, frame by
/// frame as the window does: a frame, then the runner.
/// </summary>
public static class ScriptReplay
{
    /// <summary>
    /// The runner's exit code, and its failure as text ("" when it finished). With
    /// <paramref name="betweenFrames"/> the first commands run before the next frame, as they would
    /// after a command that let the frame on show pass (a recording picks up from there).
    /// </summary>
    public static (int ExitCode, string Failure) Run(GameHarness game, LogHistory log, Script script, bool betweenFrames = false,
        int maxFrames = 60 * 60 * 6)
    {
        var host = new RuntimeScriptHost(game.Runtime, log, fixedStep: true, () => game.RealTime, _ => { });
        var runner = new ScriptRunner(script, host);
        if (betweenFrames) runner.AfterFrame();
        for (var frame = 0; frame < maxFrames && !runner.IsDone; frame++)
        {
            game.Step();
            runner.AfterFrame();
        }
        Assert.True(runner.IsDone, $"the script was still running after {maxFrames} frames.");
        return (runner.ExitCode, runner.Failure?.ToString() ?? "");
    }
}
