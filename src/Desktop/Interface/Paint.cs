/*
 * Supplies the colour of each vertex the painter emits. At measures how far a point lies along the
 * line between the two ends, in the same coordinates as the vertices, and blends accordingly.
 * Values are immutable, so Tinted returns a changed copy.
 */
using System.Numerics;
using EngineColor = Hauler.Engine.Rendering.Color;

namespace Hauler.Desktop.Interface;

/// <summary>A colour, or a straight blend from one colour at <see cref="From"/> to another at <see cref="To"/>.</summary>
public readonly record struct Paint(EngineColor Start, EngineColor End, Vector2 From, Vector2 To)
{
    /// <summary>
    /// The two points are placeholders: with equal colours At returns before reading them.
    /// </summary>
    public static Paint Solid(EngineColor color) => new(color, color, Vector2.Zero, Vector2.UnitY);

    public static Paint Vertical(EngineColor top, EngineColor bottom, float topY, float bottomY) =>
        new(top, bottom, new Vector2(0, topY), new Vector2(0, bottomY));

    public static Paint Horizontal(EngineColor left, EngineColor right, float leftX, float rightX) =>
        new(left, right, new Vector2(leftX, 0), new Vector2(rightX, 0));

    public bool IsSolid => Start == End;

    public EngineColor At(Vector2 point)
    {
        if (IsSolid) return Start;
        var axis = To - From;
        var length = axis.LengthSquared();
        // With From at y 10 and To at y 30, y 15 gives 0.25. Points beyond either end, such as the
        // soft rim, take that end's colour; a zero-length blend takes Start.
        var t = length > 0 ? Math.Clamp(Vector2.Dot(point - From, axis) / length, 0f, 1f) : 0f;
        return EngineColor.Lerp(Start, End, t);
    }

    public Paint Tinted(ControlLook look) =>
        look == ControlLook.Normal ? this : this with { Start = ControlTint.Apply(Start, look), End = ControlTint.Apply(End, look) };

    public bool IsInvisible => Start.A <= 0f && End.A <= 0f;
}
