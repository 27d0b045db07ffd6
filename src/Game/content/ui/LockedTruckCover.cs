using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// While the offer to unlock the truck on show is up, that truck cannot be taken: the confirm
/// control is switched off and a "locked" badge shows over the stage.
/// </summary>
public sealed class LockedTruckCover : Component
{
    public UiButton Offer { get; set; } = null!;

    public UiButton Confirm { get; set; } = null!;

    public GameObject Badge { get; set; } = null!;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var locked = Offer.GameObject.ActiveSelf;
        Confirm.Interactable = !locked;
        Badge.SetActive(locked);
    }
}
