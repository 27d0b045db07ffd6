using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.UI;

/// <summary>A filled shape or pictogram, optionally showing only part of itself (<see cref="FillAmount"/>).</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the shape shades from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public UiShape Shape { get; set; } = UiShape.Rectangle;

    public UiIcon Icon { get; set; }

    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 16f;

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 3f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A picture to show instead of the shape (downloaded or generated at run time).</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// Show the picture whole at its own proportions, centred in the rectangle: the shape in
    /// <see cref="Color"/> fills the bars beside it, and the picture keeps the shape's rounded corners.
    /// </summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the pointer stops here: a panel behind controls keeps clicks from what is under it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
