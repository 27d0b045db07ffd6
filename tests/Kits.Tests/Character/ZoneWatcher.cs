using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Tests.Character;

/// <summary>Counts what enters and leaves the trigger zone it sits on.</summary>
internal sealed class ZoneWatcher : Component
{
    public List<string> Entered { get; } = new();

    public List<string> Left { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);

    protected override void OnTriggerExit(Collider other) => Left.Add(other.GameObject.Name);
}
