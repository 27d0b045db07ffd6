using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>Shows a lock over a card for as long as the card's button cannot be pressed.</summary>
public sealed class LockedCardLook : Component
{
    public UiButton Card { get; set; } = null!;

    public GameObject Lock { get; set; } = null!;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh() => Lock.SetActive(!Card.Interactable);
}
