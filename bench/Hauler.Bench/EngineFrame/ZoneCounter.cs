using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Bench.EngineFrame;

/// <summary>Counts arrivals and departures at a zone, as a mission objective would.</summary>
public sealed class ZoneCounter : Component
{
    public int Entered { get; private set; }

    public int Left { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") Entered++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player") Left++;
    }
}
