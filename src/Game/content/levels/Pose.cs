using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Levels;

/// <summary>A placement in the district: a point on the ground and a heading (yaw in degrees; 0 faces −Z, 90 faces −X).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Transform.FromYaw(Yaw);

    /// <summary>The way the placed thing faces.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
}
