using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Timing;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Gameplay.Views;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>What a recorded run comes to when its inputs are played again.</summary>
/// <param name="Outcome">How the replay ended.</param>
/// <param name="TimeMs">The won time in whole milliseconds (0 unless won).</param>
/// <param name="Steps">Steps played.</param>
/// <param name="TruckPosition">Where the player's truck stood at the end (the check that two replays are the same frame).</param>
public readonly record struct RunResult(RunOutcome Outcome, int TimeMs, int Steps, Vector3 TruckPosition);

/// <summary>
/// Plays a recorded run again, headless and as fast as the machine goes: the real game on a scratch
/// data folder with no services, the garage left with the run's truck and options, then the level,
/// fed the recorded input step by step. Game code keeps single instances in statics, so one replay
/// runs at a time in a process.
/// </summary>
public static class RunReplay
{
    private static readonly Lock OneAtATime = new();

    /// <summary>Steps spent reaching the level's screen before the recording takes over (not part of the run).</summary>
    private const int MaxSetUpSteps = 600;

    /// <param name="afterStep">Looks at the game after each step of the run (a ghost's path is taken this way).</param>
    public static RunResult Play(RunRecording run, Log? log = null, string? contentDirectory = null, Action<Runtime>? afterStep = null)
    {
        lock (OneAtATime)
        {
            var folder = Path.Combine(Path.GetTempPath(), "hauler-replay-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Log = log ?? new Log(), StartProcess = _ => { } });
                HaulerGame.Install(runtime, contentDirectory);
                if (Enum.TryParse<CameraView>(run.CameraView, out var view)) CameraViewPreference.Write(runtime.Preferences, view);
                return Play(runtime, run, afterStep);
            }
            finally
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>
    /// Brings a freshly installed game to the level's screen, built and not yet stepped, as a player who
    /// left the garage with this truck and these options: the splash, the garage, then the level.
    /// </summary>
    public static void OpenLevel(Runtime runtime, RunRecording setUp)
    {
        runtime.StartFirstScreen(HaulerGame.FirstScreen);
        runtime.Step(GameTime.FixedStepSeconds);
        Reach(runtime, "Store");
        runtime.Step(GameTime.FixedStepSeconds);
        if (StoreHandler.instance is { } store)
        {
            store.Engine = setUp.Engine;
            store.Brake = setUp.Brake;
            store.Paint = setUp.Paint;
            store.Rim = setUp.Rim;
        }
        var manager = GameManager.instance ?? throw new InvalidOperationException("The game has no game manager.");
        manager.level = setUp.Level;
        manager.TruckSelected = setUp.Truck;
        Reach(runtime, "GamePlay");
    }

    private static RunResult Play(Runtime runtime, RunRecording run, Action<Runtime>? afterStep)
    {
        OpenLevel(runtime, run);

        // The screen is built; its recorder would record the replay itself.
        runtime.Recorder = null;
        var source = new Source(run);
        runtime.Input.Source = source;
        var press = 0;
        for (var i = 0; i < run.Steps.Count; i++)
        {
            for (; press < run.Presses.Count && run.Presses[press].Step == i; press++)
                runtime.Ui.FindPressable(run.Presses[press].Name)?.Click();
            runtime.Step(GameTime.FixedStepSeconds, run.WindowAt(i));
            afterStep?.Invoke(runtime);
            if (runtime.ActiveScreen != "GamePlay") break;
        }
        runtime.Input.Source = null;
        return Result(runtime, source.Taken);
    }

    private static void Reach(Runtime runtime, string screen)
    {
        runtime.LoadScreen(screen);
        for (var i = 0; i < MaxSetUpSteps && runtime.ActiveScreen != screen; i++) runtime.Step(GameTime.FixedStepSeconds);
        if (runtime.ActiveScreen != screen) throw new InvalidOperationException($"The replay could not reach '{screen}'.");
    }

    private static RunResult Result(Runtime runtime, int steps)
    {
        var hud = UIManager.instance is { IsLive: true } h && h.GameObject.Runtime == runtime ? h : null;
        var truck = GamePlayHandler.instance is { IsLive: true } d && d.InstantiatedTruck is { IsLive: true } t ? t.Transform.Position : Vector3.Zero;
        if (hud?.WinPanel is { ActiveInHierarchy: true } && hud.GetComponent<LevelResults>() is { } results)
            return new RunResult(RunOutcome.Won, BestTimeStatistic.Milliseconds(results.Seconds), steps, truck);
        if (hud?.LosePanel is { ActiveInHierarchy: true }) return new RunResult(RunOutcome.Lost, 0, steps, truck);
        return new RunResult(RunOutcome.Left, 0, steps, truck);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind is the system's to clean.
        }
    }

    private sealed class Source(RunRecording run) : IStepInputSource
    {
        public int Taken { get; private set; }

        public bool TryNext(out StepInput step)
        {
            if (Taken >= run.Steps.Count)
            {
                step = default;
                return false;
            }
            step = run.Steps[Taken++];
            return true;
        }
    }
}
