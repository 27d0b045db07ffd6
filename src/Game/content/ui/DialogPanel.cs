using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// A pop-up over the screen: the whole screen dimmed (and kept from clicks), a rounded card in the
/// middle with a heading band, and optionally a round close button on the card's corner.
/// </summary>
public sealed record DialogPanel(GameObject Root, GameObject Card)
{
    public const float HeaderHeight = 84f;

    /// <summary>The returned panel starts hidden; its root carries <paramref name="name"/>.</summary>
    public static DialogPanel Build(GameObject parent, string name, string heading, UiIcon headingIcon, float width, float height)
    {
        var root = Widgets.Group(parent, name, Placement.Fill());
        Widgets.DimmedBackdrop(root);
        // Opaque, so the menu under it does not show through its text.
        var card = Widgets.Panel(root, "Card", Placement.Centred(UiRect.Middle, width, height), Palette.Panel.WithAlpha(1f));
        card.GradientBottom = Palette.Panel.Scaled(0.75f).WithAlpha(1f);
        card.Outline = Palette.Primary.WithAlpha(0.55f);
        card.OutlineWidth = 3f;

        var band = Widgets.Image(card.GameObject, "Header", UiShape.RoundedRectangle, Palette.Primary,
            new Placement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, HeaderHeight)));
        band.GradientBottom = Palette.BarFillEnd;
        band.CornerRadius = 28f;
        band.RaycastTarget = false;
        // Squares off the band's lower corners where it meets the card.
        var foot = Widgets.Image(band.GameObject, "Foot", UiShape.Rectangle, Palette.BarFillEnd,
            new Placement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 28)));
        foot.RaycastTarget = false;
        if (headingIcon != UiIcon.None)
            Widgets.Icon(band.GameObject, "Icon", headingIcon, Palette.Text,
                Placement.At(new Vector2(0, 0.5f), 44, 44, 30, 0));
        Widgets.Title(band.GameObject, "Heading", heading, 38f, Placement.Fill(10));
        root.SetActive(false);
        return new DialogPanel(root, card.GameObject);
    }

    /// <summary>A round close control on the heading band's right end.</summary>
    public UiButton CloseButton(string name) =>
        Widgets.IconButton(Card, name, UiIcon.Close, Palette.Danger,
            Placement.At(UiRect.TopRight, 60, 60, -14, 12));
}
