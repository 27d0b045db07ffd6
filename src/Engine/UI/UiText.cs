using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.UI;

public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Wrap words at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public Color? Shadow { get; set; }
}
