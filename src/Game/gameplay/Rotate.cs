using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>Spins scenery about its own axes by a fixed amount every frame (beacons, signs).</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per frame about the object's own x, y and z axes.</summary>
    public Vector3 Rotate1 { get; set; }

    protected override void Update() => rotateFun();

    public void rotateFun()
    {
        const float toRadians = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(Rotate1.Y * toRadians, Rotate1.X * toRadians, Rotate1.Z * toRadians);
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
