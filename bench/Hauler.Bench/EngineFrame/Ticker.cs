using System.Collections;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;

namespace Hauler.Bench.EngineFrame;

/// <summary>Runs the kinds of routines screens run: every frame, and every while on each clock.</summary>
public sealed class Ticker : Component
{
    // A wait is restarted each time it is yielded, so one instance serves the whole loop.
    private readonly Wait _gameBeat = Wait.Seconds(0.25f);
    private readonly Wait _realBeat = Wait.RealSeconds(0.5f);

    public int Frames { get; private set; }

    public int Beats { get; private set; }

    protected override void Start()
    {
        StartRoutine(EveryFrame());
        StartRoutine(EveryFrame());
        StartRoutine(Beat(_gameBeat));
        StartRoutine(Beat(_realBeat));
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Frames++;
            yield return null;
        }
    }

    private IEnumerator Beat(Wait wait)
    {
        while (true)
        {
            yield return wait;
            Beats++;
        }
    }
}
