using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Shows the factory finish as the colour in use while the material wears none of the option
/// colours, so a truck that was never painted still has its paint marked.
/// </summary>
public sealed class FactoryFinishLook : Component
{
    public GameObject Row { get; set; } = null!;

    public UiImage Swatch { get; set; } = null!;

    public Func<Color> Current { get; set; } = static () => default;

    public Color[] Options { get; set; } = [];

    /// <summary>True while the row is up: the colour on the material is none of the options'.</summary>
    public bool ShowsFactory { get; private set; }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var colour = Current();
        ShowsFactory = Array.IndexOf(Options, colour) < 0;
        Swatch.Color = colour;
        foreach (var child in Row.Transform.Children) child.GameObject.SetActive(ShowsFactory);
    }
}
