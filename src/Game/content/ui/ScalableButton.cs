using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// A rounded button in the style of <see cref="Widgets.Button"/> whose pictogram, shine and label are
/// all stretched over its face, so the whole control grows and shrinks when its object is scaled
/// (a pulsing play button).
/// </summary>
public static class ScalableButton
{
    /// <param name="left">Where the pictogram starts, as a share of the width; a long label wants it further left.</param>
    public static UiButton Build(GameObject parent, string name, string label, UiIcon icon, Color colour, Placement at, float left = 0.22f)
    {
        var face = Widgets.Image(parent, name, UiShape.RoundedRectangle, colour, at);
        face.GradientBottom = Palette.ShadeOf(colour);
        face.Outline = Palette.OutlineOf(colour);
        face.OutlineWidth = 5f;
        face.CornerRadius = MathF.Min(at.Size.Y * 0.32f, 30f);
        var button = face.GameObject.AddComponent<UiButton>();
        face.GameObject.AddComponent<ButtonFeedback>();

        var shine = Widgets.Image(face.GameObject, "Shine", UiShape.RoundedRectangle, Color.White.WithAlpha(0.18f),
            Placement.Span(new Vector2(0.04f, 0.1f), new Vector2(0.96f, 0.5f)));
        shine.CornerRadius = MathF.Min(at.Size.Y * 0.2f, 18f);
        shine.RaycastTarget = false;

        // The pictogram is a square of about half the height; it and the label sit together in the middle.
        var side = 0.5f * at.Size.Y / at.Size.X;
        Widgets.Icon(face.GameObject, "Icon", icon, Palette.Text,
            Placement.Span(new Vector2(left, 0.25f), new Vector2(left + side, 0.75f)));
        var text = Widgets.Title(face.GameObject, "Label", label, MathF.Min(at.Size.Y * 0.46f, 56f),
            Placement.Span(new Vector2(left + side, 0.1f), new Vector2(1f - left * 0.8f, 0.9f)));
        text.GameObject.AddComponent<ScaledLabel>();
        return button;
    }
}
