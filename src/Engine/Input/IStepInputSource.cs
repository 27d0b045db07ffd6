namespace Hauler.Engine.Input;

/// <summary>Hands out a recorded run's input one step at a time.</summary>
public interface IStepInputSource
{
    /// <summary>The next step's input; false when the recording has none left (the host's input is used again).</summary>
    bool TryNext(out StepInput step);
}
