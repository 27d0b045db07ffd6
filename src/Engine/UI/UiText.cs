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

    /// <summary>
    /// Keep the text inside its rectangle: a line wider than it, and the last line that fits in its
    /// height when there are more, end in "…" where they are cut. For texts that come from outside
    /// the game (an operator's titles and names), whose length nobody can know.
    /// </summary>
    public bool Fit { get; set; }

    public Color? Shadow { get; set; }
}
