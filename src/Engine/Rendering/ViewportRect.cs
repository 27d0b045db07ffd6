namespace Hauler.Engine.Rendering;

/// <summary>Part of the window, as fractions of its width and height from the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
