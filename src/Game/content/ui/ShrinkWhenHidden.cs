using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Takes the height of a row out of a card while the control in that row is hidden, so the card
/// closes up instead of keeping a hole where the control was.
/// </summary>
public sealed class ShrinkWhenHidden : Component
{
    /// <summary>The control whose row comes and goes.</summary>
    public GameObject Watched { get; set; } = null!;

    public float FullHeight { get; set; }

    /// <summary>The height taken out while <see cref="Watched"/> is hidden.</summary>
    public float RowHeight { get; set; }

    protected override void LateUpdate()
    {
        if (GetComponent<UiRect>() is not { } rect || Watched is not { IsLive: true }) return;
        var height = Watched.ActiveSelf ? FullHeight : FullHeight - RowHeight;
        if (rect.Size.Y != height) rect.Size = rect.Size with { Y = height };
    }
}
