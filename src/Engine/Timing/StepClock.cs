namespace Hauler.Engine.Timing;

/// <summary>
/// Turns a window's frame times into whole simulation steps of <see cref="GameTime.FixedStepSeconds"/>.
/// Every step is the same length at any frame rate, so the same input gives the same run at 30 and
/// at 144 frames a second; what is left over says how far into the next step the frame is drawn.
/// </summary>
public sealed class StepClock
{
    // The host's cadence in real seconds: sixty steps to the second (the game clock's float step is a hair longer).
    private const double Step = 1.0 / 60.0;

    private double _banked;

    /// <summary>How far the drawn frame is between the last step's start (0) and its end (1).</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>The steps this frame's <paramref name="frameSeconds"/> make up; a stall counts as at most <see cref="GameTime.MaxFrameSeconds"/>.</summary>
    public int StepsFor(double frameSeconds)
    {
        _banked += Math.Clamp(double.IsFinite(frameSeconds) ? frameSeconds : 0, 0, GameTime.MaxFrameSeconds);
        var steps = (int)Math.Floor(_banked / Step + 1e-9);
        _banked = Math.Max(0, _banked - steps * Step);
        // Drawn one step behind the simulation: between the state before the last step and after it.
        Alpha = (float)Math.Clamp(_banked / Step, 0, 1);
        return steps;
    }
}
