/*
 * Builds the UI pieces that the banner and full-screen advertisements are assembled from, with one
 * shared set of colours. Layer makes the root an overlay hangs under, and Rect places every other
 * piece beneath it. Fill and Label then add an image or a text to an object already placed, and
 * Dress and Mark combine these into a control and a badge. Nothing is kept between calls: callers
 * hold the returned objects and may adjust them afterwards.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Ads;

/// <summary>The test advertisements' own plain look, so nobody takes them for a real network's.</summary>
internal static class AdLook
{
    /// <summary>
    /// Not quite opaque (alpha 0.94), so the game stays faintly visible behind a full-screen
    /// advertisement.
    /// </summary>
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.09f, 0.94f);
    public static readonly Color Card = new(0.13f, 0.2f, 0.22f);
    public static readonly Color CardRim = new(0.35f, 0.8f, 0.72f);
    public static readonly Color Badge = new(0.98f, 0.72f, 0.15f);
    public static readonly Color BadgeText = new(0.1f, 0.08f, 0.02f);
    public static readonly Color Action = new(0.24f, 0.62f, 0.56f);
    public static readonly Color QuietButton = new(0.3f, 0.33f, 0.36f);
    public const string TestMark = "TEST ADVERTISEMENT";

    /// <summary>
    /// Creates the root of one overlay. Banners pass a sort order of 900 or 910 and are not modal;
    /// full-screen advertisements pass 1000 and are modal.
    /// </summary>
    public static GameObject Layer(GameObject parent, string name, int sortOrder, bool modal)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        var layer = obj.AddComponent<UiLayer>();
        layer.SortOrder = sortOrder;
        layer.Modal = modal;
        return obj;
    }

    /// <summary>
    /// With equal anchors, size is the piece's own size. With anchors spread from zero to one it is
    /// added to the parent's span: zero fills the parent, and a negative size leaves a margin.
    /// </summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return obj;
    }

    public static GameObject Centered(GameObject parent, string name, Vector2 offset, Vector2 size) =>
        Rect(parent, name, UiRect.Middle, UiRect.Middle, UiRect.Middle, offset, size);

    /// <summary>
    /// The radius of 14 is only a default for rounded shapes; callers such as Mark overwrite it on
    /// the returned image.
    /// </summary>
    public static UiImage Fill(GameObject obj, Color colour, UiShape shape = UiShape.Rectangle)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = colour;
        image.Shape = shape;
        if (shape == UiShape.RoundedRectangle) image.CornerRadius = 14f;
        return image;
    }

    /// <summary>
    /// Wrapping is on by default; a caller needing a single line, such as the banner strip's title,
    /// turns it off afterwards.
    /// </summary>
    public static UiText Label(GameObject obj, string text, float size, Color colour, bool bold = false)
    {
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Bold = bold;
        label.Wrap = true;
        label.Fit = true;
        return label;
    }

    /// <summary>A pressable control named <paramref name="name"/> with a label.</summary>
    public static UiButton Button(GameObject parent, string name, string text, Vector2 offset, Vector2 size, Color colour, Action press) =>
        Dress(Centered(parent, name, offset, size), text, colour, press);

    /// <summary>Makes a control already placed into a pressable one with a label.</summary>
    public static UiButton Dress(GameObject obj, string text, Color colour, Action press)
    {
        var name = obj.Name;
        // The object must already have a UiRect with a fixed height, because the label's font size
        // is worked out from it below.
        var size = obj.GetComponent<UiRect>()!.Size;
        var image = Fill(obj, colour, UiShape.RoundedRectangle);
        image.Outline = Color.White.WithAlpha(0.5f);
        image.OutlineWidth = 2f;
        var button = obj.AddComponent<UiButton>();
        button.AddListener(press);
        var label = Rect(obj, name + " Label", Vector2.Zero, Vector2.One, UiRect.Middle, Vector2.Zero, Vector2.Zero);
        // Text takes 46% of the height, up to 26: a control 44 high gets 20.24.
        Label(label, text, MathF.Min(26f, size.Y * 0.46f), Color.White, bold: true);
        return button;
    }

    /// <summary>The yellow "test advertisement" mark every overlay carries.</summary>
    public static void Mark(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text = TestMark)
    {
        // One point serves as both anchors and pivot, so (0.5, 0) hangs the mark from the parent's
        // top centre and the offset moves it inwards.
        var obj = Rect(parent, name, anchor, anchor, anchor, offset, size);
        Fill(obj, Badge, UiShape.RoundedRectangle).CornerRadius = 8f;
        var label = Rect(obj, name + " Text", Vector2.Zero, Vector2.One, UiRect.Middle, Vector2.Zero, Vector2.Zero);
        Label(label, text, MathF.Min(20f, size.Y * 0.6f), BadgeText, bold: true);
    }
}
