using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Bench.ContactPass;

/// <summary>Counts the enters and leaves its object is told of.</summary>
public sealed class ContactCounter : Component
{
    public int Entered { get; private set; }

    public int Left { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Entered++;

    protected override void OnTriggerExit(Collider other) => Left++;
}
