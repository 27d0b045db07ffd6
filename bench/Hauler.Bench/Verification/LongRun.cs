using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Timing;
using Hauler.Game;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Bench.Verification;

/// <summary>
/// A five-minute attempt at level 10 (its countdown is five minutes), recorded from the live game: the
/// cutscene skipped, then a player who keeps moving, W held and the steering swapped every two
/// seconds, getting into the truck when the control offers it, while the rivals drive their routes.
/// The level ends when its countdown runs out; the recording is that whole attempt.
/// </summary>
public static class LongRun
{
    public const int Level = 10;

    public static RunRecording Record()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hauler-bench-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Log = new Log(), StartProcess = _ => { } });
            HaulerGame.Install(runtime);
            RunReplay.OpenLevel(runtime, new RunRecording { Level = Level, Engine = "Engine Button 2", Brake = "Brake Button 2", Paint = "Paint Button 2", Rim = "Rim Button 1" });
            var recorder = runtime.FindObjectOfType<RunRecorder>() ?? throw new InvalidOperationException("The level has no recorder.");
            for (var step = 0; step < 30 * 60 * 60 && !recorder.Finished; step++)
            {
                foreach (var name in new[] { "SkipCutscene", "CloseObjectivePanel", "EnterBtn" })
                    if (step % 30 == 0 && runtime.Ui.FindPressable(name) is { } control) control.Click();
                var left = step / 120 % 2 == 0;
                runtime.Input.SetHostKey(Key.W, true);
                runtime.Input.SetHostKey(Key.LeftShift, true);
                runtime.Input.SetHostKey(Key.A, left);
                runtime.Input.SetHostKey(Key.D, !left);
                runtime.Step(GameTime.FixedStepSeconds);
            }
            return recorder.Recording ?? throw new InvalidOperationException("Nothing was recorded.");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
