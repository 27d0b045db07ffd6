using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Engine.UI;

/// <summary>
/// Where a control sits inside its parent. Anchors are fractions of the parent's rectangle;
/// <see cref="Size"/> and <see cref="Offset"/> are in reference pixels (a 1280x720 window), scaled
/// with the window so that layouts keep their proportions. With both anchors equal the control has
/// a fixed size; with them apart it stretches between them, <see cref="Size"/> adding to the span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the control that sits at the anchor, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Extra scale, for pulsing and popping animations; scales about the pivot.</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1);
    }

    public static Vector2 TopLeft => new(0, 0);

    public static Vector2 TopRight => new(1, 0);

    public static Vector2 BottomLeft => new(0, 1);

    public static Vector2 BottomRight => new(1, 1);

    public static Vector2 Middle => new(0.5f, 0.5f);

    /// <summary>Screen rectangle for a parent rectangle and the window's UI scale.</summary>
    public UiBox Layout(in UiBox parent, float uiScale)
    {
        var span = parent.Size * (AnchorMax - AnchorMin);
        var size = span + Size * uiScale;
        var anchorPoint = parent.Min + parent.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var min = anchorPoint + Offset * uiScale - size * Pivot;
        var scale = Scale;
        if (scale != Vector2.One)
        {
            var pivotPoint = min + size * Pivot;
            size *= scale;
            min = pivotPoint - size * Pivot;
        }
        return new UiBox(min, size);
    }
}
