using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Vehicles;

/// <summary>A solid world collider as it stands this frame, with the bounds of its footprint for quick rejection.</summary>
internal readonly record struct Obstacle(Collider Collider, Footprint Shape, Vector2 Min, Vector2 Max)
{
    public bool Near(float bottom, float top, Vector2 min, Vector2 max) =>
        Max.X >= min.X && Min.X <= max.X && Max.Y >= min.Y && Min.Y <= max.Y && Shape.HeightOverlaps(bottom, top);
}
