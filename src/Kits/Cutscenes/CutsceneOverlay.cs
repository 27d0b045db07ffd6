/*
 * Builds and animates the screen layer that CutscenePlayer lays over its camera view. Build
 * creates all the objects once under the player's object and leaves them hidden. Each play then
 * calls Show, and Animate with the elapsed time on later updates, until Hide switches the layer
 * off. No clock is kept here: bar height and caption opacity are worked out afresh from the times
 * passed in. The skip button gets no action here; the player attaches its own listener.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Cutscenes;

/// <summary>
/// The cutscene's screen layer: black bars that slide in top and bottom, the caption in the lower
/// bar (fading in after a moment and out at the end) and a skip control in the upper right.
/// </summary>
internal sealed class CutsceneOverlay
{
    public const float BarHeight = 86f;
    private const float BarSlideSeconds = 0.45f;
    /// <summary>
    /// Longer than BarSlideSeconds, so the bars are fully out before the caption starts to appear.
    /// </summary>
    private const float CaptionDelay = 0.6f;
    private const float CaptionFadeIn = 0.8f;
    private const float CaptionFadeOut = 0.5f;

    private CutsceneOverlay(GameObject layer, UiRect top, UiRect bottom, UiText caption, UiButton skip)
    {
        Layer = layer;
        Top = top;
        Bottom = bottom;
        Caption = caption;
        Skip = skip;
    }

    public GameObject Layer { get; }

    public UiRect Top { get; }

    public UiRect Bottom { get; }

    public UiText Caption { get; }

    public UiButton Skip { get; }

    public static CutsceneOverlay Build(Runtime runtime, GameObject parent, int sortOrder, string skipName)
    {
        var layer = runtime.CreateObject("CutsceneLayer", parent);
        layer.AddComponent<UiLayer>().SortOrder = sortOrder;
        var top = Bar(runtime, layer, "LetterboxTop", atTop: true);
        var bottom = Bar(runtime, layer, "LetterboxBottom", atTop: false);
        var caption = BuildCaption(runtime, layer);
        var skip = BuildSkip(runtime, layer, skipName);
        // Stays off until Show, since the player may build the layer well before it plays.
        layer.SetActive(false);
        return new CutsceneOverlay(layer, top, bottom, caption, skip);
    }

    public void Show(string caption)
    {
        Caption.Text = caption;
        Layer.SetActive(true);
        // Puts the bars at zero height and the caption at zero alpha, clearing what the last play
        // left behind. The huge duration keeps the fade-out term at 1.
        Animate(0f, float.MaxValue);
    }

    public void Hide() => Layer.SetActive(false);

    public void Animate(float elapsed, float duration)
    {
        var slide = Math.Clamp(elapsed / BarSlideSeconds, 0f, 1f);
        // Eases out, fast at first and slowing to a stop: at 0.225 s slide is 0.5, so the height
        // is 86 * (1 - 0.25) = 64.5.
        var height = BarHeight * (1f - (1f - slide) * (1f - slide));
        Top.Size = new Vector2(0, height);
        Bottom.Size = new Vector2(0, height);
        var fadeIn = Math.Clamp((elapsed - CaptionDelay) / CaptionFadeIn, 0f, 1f);
        var fadeOut = Math.Clamp((duration - elapsed) / CaptionFadeOut, 0f, 1f);
        // The smaller fade wins, so a short cutscene never shows the caption at full strength:
        // with a duration of 1 s, at 0.8 s the fades are 0.25 and 0.6 and alpha is 0.25.
        Caption.Color = Color.White.WithAlpha(MathF.Min(fadeIn, fadeOut));
    }

    private static UiRect Bar(Runtime runtime, GameObject layer, string name, bool atTop)
    {
        var bar = runtime.CreateObject(name, layer);
        var rect = bar.AddComponent<UiRect>();
        // Anchor and pivot share this edge (0 top, 1 bottom), so changing the height in Animate
        // grows the bar inward from the screen edge.
        var edge = atTop ? 0f : 1f;
        rect.AnchorMin = new Vector2(0, edge);
        rect.AnchorMax = new Vector2(1, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.Size = new Vector2(0, BarHeight);
        var image = bar.AddComponent<UiImage>();
        image.Color = new Color(0.01f, 0.01f, 0.015f);
        image.RaycastTarget = false;
        return rect;
    }

    private static UiText BuildCaption(Runtime runtime, GameObject layer)
    {
        var caption = runtime.CreateObject("Caption", layer);
        var rect = caption.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Centres the text 43 above the bottom edge, the middle of the fully extended bar. It
        // hangs on the layer, so it does not move with the bar.
        rect.Offset = new Vector2(0, -BarHeight * 0.5f);
        rect.Size = new Vector2(1040, 64);
        var text = caption.AddComponent<UiText>();
        text.FontSize = 30f;
        text.Wrap = true;
        text.Shadow = new Color(0f, 0f, 0f, 0.6f);
        text.Color = Color.White.WithAlpha(0f);
        return text;
    }

    private static UiButton BuildSkip(Runtime runtime, GameObject layer, string name)
    {
        var skip = runtime.CreateObject(name, layer);
        var rect = skip.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = UiRect.TopRight;
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.Offset = new Vector2(-28, BarHeight * 0.5f);
        rect.Size = new Vector2(148, 50);
        var image = skip.AddComponent<UiImage>();
        image.Shape = UiShape.RoundedRectangle;
        // Half the height of 50, which makes the ends full half circles.
        image.CornerRadius = 25f;
        image.Color = new Color(1f, 1f, 1f, 0.12f);
        image.Outline = new Color(1f, 1f, 1f, 0.6f);
        image.OutlineWidth = 2f;
        var button = skip.AddComponent<UiButton>();

        var label = runtime.CreateObject("Label", skip);
        var labelRect = label.AddComponent<UiRect>();
        labelRect.Offset = new Vector2(-14, 0);
        labelRect.Size = new Vector2(90, 40);
        var text = label.AddComponent<UiText>();
        text.Text = "Skip";
        text.FontSize = 24f;
        text.Bold = true;

        var arrow = runtime.CreateObject("Arrow", skip);
        var arrowRect = arrow.AddComponent<UiRect>();
        arrowRect.Offset = new Vector2(44, 0);
        arrowRect.Size = new Vector2(26, 26);
        var icon = arrow.AddComponent<UiImage>();
        icon.Shape = UiShape.Icon;
        icon.Icon = UiIcon.ArrowRight;
        icon.RaycastTarget = false;
        return button;
    }
}
