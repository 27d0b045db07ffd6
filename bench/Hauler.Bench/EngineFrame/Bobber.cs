using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Bench.EngineFrame;

/// <summary>Floats its object up and down after every frame, as markers and pickups do.</summary>
public sealed class Bobber : Component
{
    private Vector3 _home;

    public float Phase { get; set; }

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void LateUpdate() =>
        Transform.LocalPosition = _home + new Vector3(0, 0.25f * MathF.Sin((float)Runtime.Time.Time * 2f + Phase), 0);
}
