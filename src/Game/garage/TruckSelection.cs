using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Garage;

/// <summary>One truck of the garage: its model, its option controls, its category panels and tabs.</summary>
public sealed class TruckSelection
{
    /// <summary>The displayed model; its object name identifies the truck.</summary>
    public GameObject Trucks { get; set; } = null!;

    /// <summary>Engine options; position n−1 holds option n.</summary>
    public List<UiButton> Engine { get; set; } = new();

    public List<UiButton> Brakes { get; set; } = new();

    public List<UiButton> Paint { get; set; } = new();

    public List<UiButton> Rims { get; set; } = new();

    /// <summary>The category panels: engine, brakes, paint, rims.</summary>
    public List<GameObject> Panels { get; set; } = new();

    /// <summary>
    /// The four category tabs, each followed by its selected mark: tab, mark, tab, mark … so the marks
    /// sit at the odd positions. The marks are plain objects that are only shown or hidden.
    /// </summary>
    public List<GameObject> Buttons { get; set; } = new();

    /// <summary>Shown only while this truck is the one on the turntable.</summary>
    public GameObject TruckCustomizationPanel { get; set; } = null!;
}
