namespace Hauler.Engine.UI;

/// <summary>A rectangle in a picture's pixels, from its lower-left corner.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height);
