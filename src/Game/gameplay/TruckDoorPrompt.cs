using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Interim get-in prompt on the walking character: shows the get-in control while the character
/// stands in a truck's "truck" zone and hides it when the character leaves the zone or the
/// character itself is switched off (it got in). The character's full trigger rules replace it.
/// </summary>
public sealed class TruckDoorPrompt : Component
{
    public const string TruckZoneTag = "truck";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == TruckZoneTag) Show(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == TruckZoneTag) Show(false);
    }

    // Switched off, the character gets no leave event; the control must not stay up while driving.
    protected override void OnDisable() => Show(false);

    private static void Show(bool shown)
    {
        if (UIManager.instance?.EnterBtn is { IsLive: true } button) button.SetActive(shown);
    }
}
