/*
 * Holds a value clamped to a range and its fraction along the bar.
 */
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.UI;

/// <summary>A bar that shows a value between a minimum and a maximum.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>
    /// Clamped only on assignment, so set the bounds first; Math.Clamp throws if MinValue exceeds
    /// MaxValue.
    /// </summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>
    /// Value 3 in a range of 2 to 6 gives 0.25; an empty range gives 0, avoiding division by zero.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public Color Background { get; set; } = new(0, 0, 0, 0.45f);

    public Color Fill { get; set; } = new(1f, 0.75f, 0.1f);

    public Color? FillEnd { get; set; }
}
