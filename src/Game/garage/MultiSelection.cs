using Hauler.Engine.UI;

namespace Hauler.Game.Garage;

/// <summary>The garage's catalogue: one entry per truck, and the watch-video control all option panels share.</summary>
public sealed class MultiSelection
{
    /// <summary>Shown while option 3 of the chosen category of the shown truck is still locked.</summary>
    public UiButton WatchVideoButton { get; set; } = null!;

    /// <summary>The five trucks in catalogue order; the position is the truck number used everywhere.</summary>
    public List<TruckSelection> MultiTrucks { get; set; } = new();
}
