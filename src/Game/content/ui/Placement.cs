using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Where a widget sits in its parent: anchors (fractions of the parent), pivot, offset and size in
/// reference pixels of a 1280x720 window. <see cref="At"/> gives a fixed-size widget at an anchor;
/// <see cref="Fill"/> and <see cref="Span"/> stretch it between anchors.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    /// <summary>A fixed-size widget whose matching point sits at <paramref name="anchor"/> (a top-right anchor pins its top-right corner).</summary>
    public static Placement At(Vector2 anchor, float width, float height, float x = 0, float y = 0) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A fixed-size widget centred on <paramref name="anchor"/>.</summary>
    public static Placement Centred(Vector2 anchor, float width, float height, float x = 0, float y = 0) =>
        new(anchor, anchor, UiRect.Middle, new Vector2(x, y), new Vector2(width, height));

    /// <summary>The whole parent, less <paramref name="inset"/> on every side.</summary>
    public static Placement Fill(float inset = 0) =>
        new(Vector2.Zero, Vector2.One, UiRect.Middle, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    /// <summary>Stretched between two anchor points of the parent.</summary>
    public static Placement Span(Vector2 min, Vector2 max) =>
        new(min, max, UiRect.Middle, Vector2.Zero, Vector2.Zero);

    public Placement Moved(float x, float y) => this with { Offset = Offset + new Vector2(x, y) };

    public void ApplyTo(UiRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.Offset = Offset;
        rect.Size = Size;
    }
}
