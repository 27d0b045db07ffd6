using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Game.Tests.World;

/// <summary>Remembers the trigger zones its object has entered, as the gameplay scripts would see them.</summary>
internal sealed class TriggerLog : Component
{
    public List<Collider> Entered { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
}
