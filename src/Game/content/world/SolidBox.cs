using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Game.Content.World;

/// <summary>Something a truck or a walker must not pass through: a box on the ground, turned about Y.</summary>
public readonly record struct SolidBox(string Kind, Vector3 Center, Vector3 Size, float Yaw = 0f)
{
    public OrientedBox WorldBox => new(Center, Transform.FromYaw(Yaw), Size * 0.5f);

    public bool Overlaps(in OrientedBox other) => WorldBox.Intersects(other);
}
