using System.Numerics;

namespace Hauler.Desktop.Interface;

/// <summary>Everything on one side of a line: the points whose <see cref="Distance"/> is 0 or more.</summary>
public readonly record struct HalfPlane(Vector2 Normal, float Offset)
{
    public float Distance(Vector2 point) => Vector2.Dot(Normal, point) - Offset;

    /// <summary>The side of the line through <paramref name="point"/> that <paramref name="normal"/> points to.</summary>
    public static HalfPlane Through(Vector2 point, Vector2 normal) => new(normal, Vector2.Dot(normal, point));
}
