using System.Numerics;

namespace Hauler.Engine.Input;

/// <summary>Hears every simulation step's input and every control pressed by name between steps.</summary>
public interface IStepRecorder
{
    /// <summary>A step has begun with this input, for a window of this size.</summary>
    void Step(in StepInput input, Vector2 windowSize);

    /// <summary>A control was pressed by name (a script's or a test's press, not the pointer's) before the next step.</summary>
    void Pressed(string name);
}
