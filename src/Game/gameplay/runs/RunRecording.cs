using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// One attempt at a level as its inputs: the level, the truck with its garage options, the driving
/// view it started in and the content it was played on, then every simulation step's input, the
/// window size whenever it changed, and the controls pressed by name between steps. The outcome is
/// what the player's game saw; a replay of the steps must come to the same.
/// </summary>
public sealed class RunRecording
{
    public string ContentVersion { get; init; } = Runs.ContentVersion.Current;

    public int Level { get; init; } = 1;

    /// <summary>The garage's truck number, 0 to 4.</summary>
    public int Truck { get; init; }

    public string Engine { get; init; } = "";

    public string Brake { get; init; } = "";

    public string Paint { get; init; } = "";

    public string Rim { get; init; } = "";

    /// <summary>The driving view remembered when the level began (it decides how the views turn).</summary>
    public string CameraView { get; init; } = "";

    public RunOutcome Outcome { get; set; }

    /// <summary>The won time in whole milliseconds, as the won panel shows it; 0 unless won.</summary>
    public int TimeMs { get; set; }

    /// <summary>Where the player's truck stood after the last step (zero when it was never on the road): two plays of the same steps end on the same spot.</summary>
    public Vector3 EndPosition { get; set; }

    public List<StepInput> Steps { get; } = new();

    /// <summary>Window sizes, each from the step it was first used in.</summary>
    public List<(int Step, Vector2 Size)> Windows { get; } = new();

    /// <summary>Controls pressed by name, each before the step it names.</summary>
    public List<(int Step, string Name)> Presses { get; } = new();

    public double Seconds => Steps.Count * (double)GameTime.FixedStepSeconds;

    /// <summary>The window size in use at a step.</summary>
    public Vector2 WindowAt(int step)
    {
        var size = UiSystem.ReferenceSize;
        foreach (var (from, s) in Windows)
        {
            if (from > step) break;
            size = s;
        }
        return size;
    }
}
