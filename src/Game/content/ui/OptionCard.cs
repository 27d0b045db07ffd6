using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// The garage's option cards: a pressable card with a picture of the option (a paint swatch, a rim,
/// or a numbered badge) over a caption, a ring that marks the option in use and a lock that covers
/// the card while it cannot be pressed.
/// </summary>
public static class OptionCard
{
    public static readonly Color Face = Color.FromHex("#26314F");
    public static readonly Color Tyre = Color.FromHex("#15171C");

    // The strip at the foot of a card that holds its caption.
    private const float CaptionBand = 40f;

    /// <summary>A card showing a round swatch of <paramref name="colour"/>.</summary>
    public static UiButton Swatch(GameObject parent, string name, string caption, Color colour, Placement at, Func<bool> isChosen)
    {
        var card = Card(parent, name, caption, at, isChosen, out var picture);
        var swatch = Widgets.Image(picture, "Swatch", UiShape.Circle, colour, Placement.Fill());
        swatch.GradientBottom = colour.Scaled(0.72f);
        swatch.Outline = Color.White.WithAlpha(0.85f);
        swatch.OutlineWidth = 3f;
        swatch.RaycastTarget = false;
        Still(Widgets.Image(swatch.GameObject, "Gloss", UiShape.Circle, Color.White.WithAlpha(0.28f),
            Placement.Span(new Vector2(0.2f, 0.12f), new Vector2(0.55f, 0.42f))));
        return card;
    }

    /// <summary>A card showing a wheel whose rim is <paramref name="colour"/>.</summary>
    public static UiButton Rim(GameObject parent, string name, string caption, Color colour, Placement at, Func<bool> isChosen)
    {
        var card = Card(parent, name, caption, at, isChosen, out var picture);
        var tyre = Still(Widgets.Image(picture, "Tyre", UiShape.Circle, Tyre, Placement.Fill()));
        tyre.Outline = Color.White.WithAlpha(0.5f);
        tyre.OutlineWidth = 2f;
        var rim = Still(Widgets.Image(tyre.GameObject, "Rim", UiShape.Circle, colour, Placement.Fill(12)));
        rim.GradientBottom = colour.Scaled(0.7f);
        // Five spokes' gaps suggested by dark dots around the hub.
        for (var i = 0; i < 5; i++)
        {
            var angle = MathF.Tau * i / 5 - MathF.PI / 2;
            var spot = new Vector2(0.5f + 0.27f * MathF.Cos(angle), 0.5f + 0.27f * MathF.Sin(angle));
            Still(Widgets.Image(rim.GameObject, "Gap", UiShape.Circle, Tyre.WithAlpha(0.75f), Placement.Centred(spot, 9, 9)));
        }
        var hub = Still(Widgets.Image(rim.GameObject, "Hub", UiShape.Circle, colour.Scaled(0.55f), Placement.Centred(UiRect.Middle, 14, 14)));
        hub.Outline = Tyre;
        hub.OutlineWidth = 2f;
        return card;
    }

    /// <summary>A card showing a badge with the option's <paramref name="number"/>.</summary>
    public static UiButton Badge(GameObject parent, string name, string caption, int number, Color colour, Placement at, Func<bool> isChosen)
    {
        var card = Card(parent, name, caption, at, isChosen, out var picture);
        var badge = Still(Widgets.Image(picture, "Badge", UiShape.RoundedRectangle, colour, Placement.Fill(4)));
        badge.GradientBottom = Palette.ShadeOf(colour);
        badge.Outline = Palette.OutlineOf(colour);
        badge.OutlineWidth = 3f;
        badge.CornerRadius = 16f;
        Widgets.Title(badge.GameObject, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 44f, Placement.Fill());
        return card;
    }

    private static UiButton Card(GameObject parent, string name, string caption, Placement at, Func<bool> isChosen, out GameObject picture)
    {
        var face = Widgets.Image(parent, name, UiShape.RoundedRectangle, Face, at);
        face.GradientBottom = Face.Scaled(0.7f);
        face.Outline = Palette.PanelOutline;
        face.OutlineWidth = 2f;
        face.CornerRadius = 18f;
        var button = face.GameObject.AddComponent<UiButton>();
        face.GameObject.AddComponent<ButtonFeedback>();

        // The ring goes under the picture so that it does not tint it.
        var chosen = Still(Widgets.Image(face.GameObject, "Chosen", UiShape.RoundedRectangle, Palette.Primary.WithAlpha(0.1f), Placement.Fill(-3)));
        chosen.Outline = Palette.Primary;
        chosen.OutlineWidth = 4f;
        chosen.CornerRadius = 20f;
        var tick = Still(Widgets.Image(chosen.GameObject, "Tick", UiShape.Circle, Palette.Success, Placement.Centred(UiRect.TopRight, 30, 30, -8, 8)));
        tick.Outline = Palette.OutlineOf(Palette.Success);
        tick.OutlineWidth = 2f;
        Widgets.Icon(tick.GameObject, "Icon", UiIcon.Check, Palette.Text, Placement.Fill(6));

        var side = MathF.Min(at.Size.X - 40, at.Size.Y - 58);
        picture = Widgets.Group(face.GameObject, "Picture", Placement.Centred(new Vector2(0.5f, 0f), side, side, 0, 12 + side / 2));
        Widgets.Text(face.GameObject, "Caption", caption, 19f,
            new Placement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-12, 26)),
            Palette.TextMuted, bold: true);

        // The lock dims the picture only: a locked option's name stays readable under it.
        var locked = Still(Widgets.Image(face.GameObject, "Lock", UiShape.RoundedRectangle, Color.FromHex("#0A0E1AC8"),
            new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, -CaptionBand))));
        locked.CornerRadius = 18f;
        // In the corner a chosen card has its tick (a locked one never has), clear of the option's badge.
        var padlock = Widgets.Image(locked.GameObject, "Padlock", UiShape.Circle, Color.FromHex("#0A0E1AE6"), Placement.Centred(UiRect.TopRight, 34, 34, -8, 8));
        padlock.Outline = Palette.Warning;
        padlock.OutlineWidth = 2f;
        padlock.RaycastTarget = false;
        Widgets.Icon(padlock.GameObject, "Icon", UiIcon.Lock, Palette.Warning, Placement.Fill(7));
        // Shown instead of the video offer when the offer waits on another tab (it follows the tab chosen last).
        var elsewhere = Widgets.Text(locked.GameObject, "Elsewhere", "OPEN ITS TAB\nTO UNLOCK", 15f,
            Placement.At(new Vector2(0.5f, 1f), at.Size.X - 16, 40, 0, -4) with { Pivot = new Vector2(0.5f, 1f) },
            Palette.Warning, bold: true);
        elsewhere.Wrap = true;

        var look = face.GameObject.AddComponent<OptionCardLook>();
        look.Card = button;
        look.Lock = locked.GameObject;
        look.Chosen = chosen.GameObject;
        look.IsChosen = isChosen;
        look.Elsewhere = elsewhere.GameObject;
        return button;
    }

    private static UiImage Still(UiImage image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
