using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// Builds the controls every screen uses, in one style: rounded controls with a darker rim and a
/// soft top-to-bottom shade, bold white labels with a drop shadow, colours from <see cref="Palette"/>.
/// Each widget is an object named as given (scripts press controls by name) under its parent.
/// </summary>
public static class Widgets
{
    public const float LabelShare = 0.42f;
    public const float MaxLabelSize = 34f;

    /// <summary>A root of controls drawn above layers of lower <paramref name="sortOrder"/>.</summary>
    public static GameObject Layer(Runtime runtime, string name, int sortOrder)
    {
        var layer = runtime.CreateObject(name);
        layer.AddComponent<UiLayer>().SortOrder = sortOrder;
        return layer;
    }

    /// <summary>An object with a rectangle and nothing drawn: a group to place other widgets in.</summary>
    public static GameObject Group(GameObject parent, string name, Placement at)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        at.ApplyTo(obj.AddComponent<UiRect>());
        return obj;
    }

    /// <summary>The full-screen sky behind a screen, shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static UiImage Backdrop(GameObject parent, Color top, Color bottom, string name = "Backdrop")
    {
        var image = Image(parent, name, UiShape.Rectangle, top, Placement.Fill());
        image.GradientBottom = bottom;
        return image;
    }

    /// <summary>Darkens everything below a panel and keeps clicks from reaching it.</summary>
    public static UiImage DimmedBackdrop(GameObject parent, string name = "Dim") =>
        Image(parent, name, UiShape.Rectangle, Palette.Dim, Placement.Fill());

    /// <summary>A rounded card with a faint rim, for grouping controls.</summary>
    public static UiImage Panel(GameObject parent, string name, Placement at, Color? colour = null)
    {
        var image = Image(parent, name, UiShape.RoundedRectangle, colour ?? Palette.Panel, at);
        image.CornerRadius = 28f;
        image.Outline = Palette.PanelOutline;
        image.OutlineWidth = 2f;
        return image;
    }

    public static UiImage Image(GameObject parent, string name, UiShape shape, Color colour, Placement at)
    {
        var obj = Group(parent, name, at);
        var image = obj.AddComponent<UiImage>();
        image.Shape = shape;
        image.Color = colour;
        return image;
    }

    /// <summary>A pictogram; it lets the pointer through to whatever is under it.</summary>
    public static UiImage Icon(GameObject parent, string name, UiIcon icon, Color colour, Placement at)
    {
        var image = Image(parent, name, UiShape.Icon, colour, at);
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Placement at,
        Color? colour = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var obj = Group(parent, name, at);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour ?? Palette.Text;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    /// <summary>A bold heading with a drop shadow.</summary>
    public static UiText Title(GameObject parent, string name, string text, float fontSize, Placement at, Color? colour = null)
    {
        var title = Text(parent, name, text, fontSize, at, colour, bold: true);
        title.Shadow = Palette.TextShadow;
        return title;
    }

    /// <summary>
    /// A rounded button with a label and, unless <paramref name="icon"/> is <see cref="UiIcon.None"/>,
    /// a pictogram before it. The returned button's object carries its face (<see cref="UiImage"/>).
    /// </summary>
    public static UiButton Button(GameObject parent, string name, string label, UiIcon icon, Color colour, Placement at)
    {
        var face = Face(parent, name, UiShape.RoundedRectangle, colour, at);
        face.CornerRadius = MathF.Min(at.Size.Y * 0.32f, 26f);
        var height = at.Size.Y;
        var labelSize = MathF.Min(height * LabelShare, MaxLabelSize);
        var lead = 0f;
        if (icon != UiIcon.None)
        {
            var side = height * 0.52f;
            Icon(face.GameObject, "Icon", icon, Palette.Text,
                new Placement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(height * 0.32f, 0), new Vector2(side, side)));
            lead = height * 0.32f + side;
        }
        var text = Title(face.GameObject, "Label", label, labelSize, Placement.Fill(8));
        text.GameObject.GetComponent<UiRect>()!.Offset = new Vector2(lead * 0.5f, 0);
        text.GameObject.GetComponent<UiRect>()!.Size = new Vector2(-16 - lead, -16);
        return face.GameObject.GetComponent<UiButton>()!;
    }

    /// <summary>A round button showing only a pictogram (settings, close, sound).</summary>
    public static UiButton IconButton(GameObject parent, string name, UiIcon icon, Color colour, Placement at)
    {
        var face = Face(parent, name, UiShape.Circle, colour, at);
        Icon(face.GameObject, "Icon", icon, Palette.Text, Placement.Fill(at.Size.Y * 0.24f));
        return face.GameObject.GetComponent<UiButton>()!;
    }

    /// <summary>A bar from 0 to <paramref name="max"/> inside a rounded frame; the frame is the returned slider's parent.</summary>
    public static UiSlider Slider(GameObject parent, string name, Placement at, float max = 100f)
    {
        var frame = Image(parent, name + " Frame", UiShape.RoundedRectangle, Palette.BarBack, at);
        frame.CornerRadius = at.Size.Y * 0.5f;
        frame.Outline = Palette.PanelOutline;
        frame.OutlineWidth = 2f;
        frame.RaycastTarget = false;
        var obj = Group(frame.GameObject, name, Placement.Fill(MathF.Max(3f, at.Size.Y * 0.18f)));
        var slider = obj.AddComponent<UiSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.Background = Color.Clear;
        slider.Fill = Palette.BarFill;
        slider.FillEnd = Palette.BarFillEnd;
        return slider;
    }

    // The pressable face of a button: a shaded shape with a darker rim and a faint shine on its top half.
    private static UiImage Face(GameObject parent, string name, UiShape shape, Color colour, Placement at)
    {
        var face = Image(parent, name, shape, colour, at);
        face.GradientBottom = Palette.ShadeOf(colour);
        face.Outline = Palette.OutlineOf(colour);
        face.OutlineWidth = 4f;
        face.GameObject.AddComponent<UiButton>();
        face.GameObject.AddComponent<ButtonFeedback>();
        if (shape == UiShape.RoundedRectangle)
        {
            var shine = Image(face.GameObject, "Shine", UiShape.RoundedRectangle, Color.White.WithAlpha(0.16f),
                Placement.Span(new Vector2(0.04f, 0.1f), new Vector2(0.96f, 0.5f)));
            shine.CornerRadius = MathF.Min(at.Size.Y * 0.2f, 16f);
            shine.RaycastTarget = false;
        }
        return face;
    }
}
