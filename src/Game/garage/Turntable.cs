using Hauler.Engine.Objects;

namespace Hauler.Game.Garage;

/// <summary>Turns its object slowly about the vertical axis, so the truck on show is seen from every side.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of game time; positive turns to the left, seen from above.</summary>
    public float DegreesPerSecond { get; set; } = 14f;

    protected override void Update()
    {
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY,
            DegreesPerSecond * Runtime.Time.DeltaTime * MathF.PI / 180f);
        Transform.LocalRotation = turn * Transform.LocalRotation;
    }
}
