using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Gameplay.Views;
using Hauler.Game.Services;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// Records the level attempt on show, from the gameplay screen's first step to its outcome: each
/// step's input as the game read it and every control pressed by name. The attempt is kept in the
/// data folder when it ends (<see cref="RunStore"/>), and a won one that is the level's best stays as
/// that level's run.
/// </summary>
public sealed class RunRecorder : Component, IStepRecorder
{
    private RunRecording? _run;
    private bool _finished;
    // Decided in the step now running: the run is kept at the start of the next, once that step is over.
    private bool _keepAtNextStep;

    /// <summary>The attempt so far; null before the screen is built.</summary>
    public RunRecording? Recording => _run;

    /// <summary>The attempt has ended (won, lost or left) and was handed to the store.</summary>
    public bool Finished => _finished;

    protected override void Awake()
    {
        var manager = GameManager.instance;
        var store = StoreHandler.instance is { } s && s.GameObject.Runtime == Runtime ? s : null;
        _run = new RunRecording
        {
            Level = Math.Clamp(manager?.level ?? 1, 1, 10),
            Truck = Math.Clamp(manager?.TruckSelected ?? 0, 0, 4),
            Engine = store?.Engine ?? "",
            Brake = store?.Brake ?? "",
            Paint = store?.Paint ?? "",
            Rim = store?.Rim ?? "",
            CameraView = CameraViewPreference.Read(Runtime.Preferences).ToString(),
        };
        Runtime.Recorder = this;
    }

    public void Step(in StepInput input, Vector2 windowSize)
    {
        if (_keepAtNextStep) Keep();
        if (_finished || _run is null) return;
        if (_run.Steps.Count >= RunFile.MaxSteps)
        {
            // Longer than any kept run: the attempt is no longer recorded, and not kept.
            Stop();
            return;
        }
        if (_run.Windows.Count == 0 || _run.Windows[^1].Size != windowSize) _run.Windows.Add((_run.Steps.Count, windowSize));
        _run.Steps.Add(input);
    }

    public void Pressed(string name)
    {
        if (_finished || _run is null) return;
        _run.Presses.Add((_run.Steps.Count, name));
    }

    /// <summary>
    /// The level was decided in the step now running; <paramref name="timeMs"/> is the won time.
    /// Answers the finished run, or null when nothing was being recorded (a run played back).
    /// </summary>
    public RunRecording? Finish(RunOutcome outcome, int timeMs, bool keepAsBest = false)
    {
        if (_finished || _run is null || Runtime.Recorder != this) return null;
        _run.Outcome = outcome;
        _run.TimeMs = outcome == RunOutcome.Won ? timeMs : 0;
        _finished = true;
        _keepAtNextStep = true;
        _keepAsBest = keepAsBest;
        return _run;
    }

    private bool _keepAsBest;

    /// <summary>Raised once the ended attempt is in the data folder (the best win too, when it is one).</summary>
    public event Action<RunRecording>? Kept;

    private void Keep()
    {
        _keepAtNextStep = false;
        if (Runtime.Recorder == this) Runtime.Recorder = null;
        if (_run is null) return;
        _run.EndPosition = TruckPosition();
        RunStore.KeepAttempt(Runtime, _run);
        // A win is the level's kept run when it is the best time, or when no run of the level is kept yet
        // (a best time from before runs were kept has no run to show for it).
        if (_run.Outcome == RunOutcome.Won && (_keepAsBest || !File.Exists(RunStore.PathOf(Runtime, RunStore.BestFile(_run.Level)))))
            RunStore.KeepBest(Runtime, _run);
        // Every win sends the kept best, so a best set while the server was away reaches it later.
        if (_run.Outcome == RunOutcome.Won) RunUpload.SendBest(Runtime, _run.Level);
        Kept?.Invoke(_run);
    }

    private Vector3 TruckPosition() =>
        GamePlayHandler.instance is { IsLive: true } d && d.GameObject.Runtime == Runtime && d.InstantiatedTruck is { IsLive: true } t
            ? t.Transform.Position
            : Vector3.Zero;

    private void Stop()
    {
        _finished = true;
        if (Runtime.Recorder == this) Runtime.Recorder = null;
    }

    protected override void OnDestroy()
    {
        if (_keepAtNextStep)
        {
            Keep();
            return;
        }
        if (_finished || _run is null) return;
        var recording = Runtime.Recorder == this;
        Stop();
        if (recording && _run.Steps.Count > 0)
        {
            _run.EndPosition = TruckPosition();
            RunStore.KeepAttempt(Runtime, _run);
        }
    }
}
