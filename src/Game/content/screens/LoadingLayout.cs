/*
 * Lays out the canvas a loading screen shows and hands back its two moving parts, the logo and the
 * bar. Build makes the layer, then the scenery, logo, texts and bar in that order, so the backdrop
 * lies under what follows. Nothing is animated here: the caller passes the returned parts to its
 * own controller. The percentage text is not returned, because a component ties it to the bar.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The look the splash and loading screens share: a dusk sky over a road, the round truck emblem
/// (the logo, filled in clockwise by its screen), the bold title and a rounded loading bar with its percentage.
/// </summary>
public static class LoadingLayout
{
    /// <summary>The logo starts a little small so that its pulse toward full size shows.</summary>
    public const float LogoRestScale = 0.92f;

    public static (UiImage Logo, UiSlider Bar) Build(Runtime runtime, string? tip = null)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        Scenery(canvas);
        var logo = Logo(canvas);
        Widgets.Title(canvas, "Title", "HAULER", 104f, Placement.Centred(new Vector2(0.5f, 0.53f), 720, 120), Palette.Warning);
        Widgets.Text(canvas, "Subtitle", "T R U C K   M I S S I O N S", 24f,
            Placement.Centred(new Vector2(0.5f, 0.53f), 720, 36, 0, 66), Palette.TextMuted, bold: true);
        var bar = LoadingBar(canvas);
        // A null tip adds no object. Otherwise the line is centred 26 above the road's top edge at
        // 0.84 and, being 34 high, ends 9 above the road.
        if (tip is not null)
            Widgets.Text(canvas, "Tip", tip, 22f, Placement.Centred(new Vector2(0.5f, 0.84f), 1000, 34, 0, -26), Palette.TextMuted);
        return (logo, bar);
    }

    private static void Scenery(GameObject canvas)
    {
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        var glow = Widgets.Image(canvas, "Glow", UiShape.Rectangle, Palette.Horizon.WithAlpha(0f),
            Placement.Span(new Vector2(0, 0.5f), new Vector2(1, 0.84f)));
        // The colour goes from fully clear at half height to half opaque at 0.84, so the glow is
        // strongest where the road begins.
        glow.GradientBottom = Palette.Horizon.WithAlpha(0.5f);
        glow.RaycastTarget = false;
        var road = Widgets.Image(canvas, "Road", UiShape.Rectangle, Palette.Road, Placement.Span(new Vector2(0, 0.84f), Vector2.One));
        road.RaycastTarget = false;
        const int dashes = 9;
        for (var i = 0; i < dashes; i++)
        {
            // Puts each dash in the middle of one ninth of the road's width: 1/18 for the first,
            // 0.5 for the fifth, 17/18 for the last.
            var x = (i + 0.5f) / dashes;
            var dash = Widgets.Image(road.GameObject, $"Dash {i + 1}", UiShape.RoundedRectangle, Palette.RoadLine,
                Placement.Centred(new Vector2(x, 0.5f), 70, 8));
            dash.CornerRadius = 4f;
            dash.RaycastTarget = false;
        }
    }

    private static UiImage Logo(GameObject canvas)
    {
        var logo = Widgets.Image(canvas, "Logo", UiShape.Circle, Palette.Primary,
            Placement.Centred(new Vector2(0.5f, 0.28f), 230, 230));
        logo.GradientBottom = Palette.BarFillEnd;
        logo.Outline = Palette.OutlineOf(Palette.BarFillEnd);
        logo.OutlineWidth = 5f;
        logo.FillMethod = FillMethod.Radial;
        // The disc starts empty and is filled by the screen's controller. The emblem covers it
        // from 0.1 to 0.9, so the fill shows as a ring 23 wide around the truck.
        logo.FillAmount = 0f;
        logo.RaycastTarget = false;
        logo.GameObject.GetComponent<UiRect>()!.Scale = new Vector2(LogoRestScale);

        // Stretched children grow and shrink with the logo's pulse.
        var emblem = Widgets.Image(logo.GameObject, "Emblem", UiShape.Circle, Palette.SkyTop,
            Placement.Span(new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f)));
        emblem.GradientBottom = Palette.SkyBottom;
        emblem.RaycastTarget = false;
        Widgets.Icon(logo.GameObject, "Truck", UiIcon.Truck, Palette.Text,
            Placement.Span(new Vector2(0.22f, 0.24f), new Vector2(0.78f, 0.76f)));
        return logo;
    }

    private static UiSlider LoadingBar(GameObject canvas)
    {
        var anchor = new Vector2(0.5f, 0.74f);
        Widgets.Text(canvas, "Caption", "Loading...", 22f, Placement.Centred(anchor, 560, 30, 0, -36),
            Palette.TextMuted, align: TextAlign.Left);
        var bar = Widgets.Slider(canvas, "loadingbar", Placement.Centred(anchor, 560, 30));
        // Right-aligned above the bar's right end.
        var percent = Widgets.Title(canvas, "Percent", "0%", 22f, Placement.Centred(anchor, 120, 30, 220, -36));
        // The box is 120 wide and centred 220 right of the bar's middle, so it ends at 280, where
        // the 560 wide bar ends too. Right alignment holds the text to that edge as digits are
        // added.
        percent.Align = TextAlign.Right;
        var label = percent.GameObject.AddComponent<SliderPercentLabel>();
        label.Slider = bar;
        label.Label = percent;
        return bar;
    }
}
