using System.Numerics;

namespace Hauler.Engine.UI;

/// <summary>A rectangle of a texture shown as a picture, with its pivot and its scale in pixels per unit.</summary>
public sealed record Sprite(Texture Texture, UiRectangle Rect, Vector2 Pivot, float PixelsPerUnit)
{
    /// <summary>Size in world units: the rectangle's pixels over pixels per unit.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
