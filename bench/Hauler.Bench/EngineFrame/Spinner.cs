using Hauler.Engine.Objects;

namespace Hauler.Bench.EngineFrame;

/// <summary>Turns its object a little every frame, like wheels, fans and signs in a level.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() =>
        Transform.LocalRotation *= Transform.FromYaw(DegreesPerSecond * Runtime.Time.DeltaTime);
}
