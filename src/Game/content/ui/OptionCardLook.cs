using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Keeps an option card's overlays in step with the game: the lock while the card cannot be
/// pressed, and the ring while its option is the one in use.
/// </summary>
public sealed class OptionCardLook : Component
{
    public UiButton Card { get; set; } = null!;

    public GameObject Lock { get; set; } = null!;

    public GameObject Chosen { get; set; } = null!;

    public Func<bool> IsChosen { get; set; } = static () => false;

    /// <summary>The note on the lock that the way to unlock this option is on its tab.</summary>
    public GameObject? Elsewhere { get; set; }

    /// <summary>The video offer that unlocks this option, for a card that has one.</summary>
    public GameObject? Offer { get; set; }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        Lock.SetActive(!Card.Interactable);
        Chosen.SetActive(Card.Interactable && IsChosen());
        Elsewhere?.SetActive(Offer is not null && !Card.Interactable && !Offer.ActiveSelf);
    }
}
