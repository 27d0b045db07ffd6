using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Bench.EngineFrame;

/// <summary>Drives back and forth along X, in and out of the trigger zones, so contacts begin and end all the time.</summary>
public sealed class Shuttle : Component
{
    public float Speed { get; set; } = 6f;

    public float Reach { get; set; } = 20f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += Speed * Runtime.Time.DeltaTime;
        if (MathF.Abs(p.X) > Reach) Speed = -Speed;
        Transform.Position = new Vector3(Math.Clamp(p.X, -Reach, Reach), p.Y, p.Z);
    }
}
