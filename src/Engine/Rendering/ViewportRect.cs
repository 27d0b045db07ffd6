using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Rendering;

/// <summary>Part of the window, as fractions of its width and height from the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    /// <summary>This rectangle taken as fractions of <paramref name="area"/>, as fractions of the whole window.</summary>
    public ViewportRect Within(UiBox area, Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return this;
        return new ViewportRect(
            (area.Min.X + X * area.Size.X) / window.X,
            (area.Min.Y + Y * area.Size.Y) / window.Y,
            Width * area.Size.X / window.X,
            Height * area.Size.Y / window.Y);
    }
}
