/*
 * Paints a flat dusk scene onto a canvas as a stack of images, working from the back to the front.
 * `Build` lays down the sky, stars, glow and sun, then hands the two building tables to
 * `Buildings` and finishes with `Road`. Later images cover earlier ones, so the order of these
 * steps is what puts the sun behind the city. Positions are mostly fractions of the parent, with Y
 * growing downward, so the scene stretches with the screen.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// The menus' backdrop: a night sky with a few stars fading into a warm dusk, a low sun behind a
/// city skyline, and a road along the bottom. Nothing in it takes the pointer.
/// </summary>
public static class DuskScenery
{
    /// <summary>
    /// Height of the skyline's foot as a fraction of the screen from the top. Glow, sun, buildings
    /// and road all take it from here, so they move together; `Palette.Horizon` is a colour and
    /// unrelated to this number.
    /// </summary>
    public const float Horizon = 0.8f;

    private static readonly Color Skyline = Color.FromHex("#151A33");
    private static readonly Color SkylineFar = Color.FromHex("#2A2350");
    /// <summary>
    /// The last two hex digits are alpha, so the building's colour shows through the window.
    /// </summary>
    private static readonly Color Window = Color.FromHex("#FFD23F88");

    // Star positions as fractions of the screen, with their sizes; none where headings and hints sit.
    private static readonly (float X, float Y, float Size)[] Stars =
    [
        (0.06f, 0.08f, 5), (0.14f, 0.2f, 3), (0.23f, 0.06f, 4), (0.26f, 0.16f, 3), (0.45f, 0.2f, 3),
        (0.62f, 0.2f, 4), (0.66f, 0.19f, 3), (0.77f, 0.07f, 5), (0.86f, 0.17f, 3), (0.95f, 0.1f, 4),
        (0.09f, 0.33f, 3), (0.9f, 0.31f, 3), (0.37f, 0.27f, 2), (0.71f, 0.3f, 2),
    ];

    // Buildings as (left, width, height) in fractions of the screen, near and far rows.
    private static readonly (float X, float W, float H)[] NearRow =
    [
        (0.0f, 0.06f, 0.12f), (0.055f, 0.04f, 0.19f), (0.09f, 0.07f, 0.09f), (0.155f, 0.035f, 0.15f),
        (0.2f, 0.06f, 0.07f), (0.72f, 0.05f, 0.1f), (0.765f, 0.035f, 0.2f), (0.8f, 0.07f, 0.12f),
        (0.865f, 0.04f, 0.16f), (0.9f, 0.06f, 0.08f), (0.955f, 0.045f, 0.14f),
    ];

    /// <summary>
    /// Leaves X 0.36 to 0.64 empty, inside the near row's wider gap of 0.26 to 0.72, so the sun in
    /// the middle stays in view.
    /// </summary>
    private static readonly (float X, float W, float H)[] FarRow =
    [
        (0.02f, 0.05f, 0.2f), (0.12f, 0.05f, 0.24f), (0.25f, 0.04f, 0.13f), (0.31f, 0.05f, 0.09f),
        (0.64f, 0.05f, 0.11f), (0.69f, 0.04f, 0.16f), (0.83f, 0.05f, 0.25f), (0.93f, 0.05f, 0.19f),
    ];

    public static void Build(GameObject canvas)
    {
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        foreach (var (x, y, size) in Stars)
            Still(Widgets.Image(canvas, "Star", UiShape.Circle, Color.White.WithAlpha(0.55f),
                Placement.Centred(new Vector2(x, y), size, size)));
        // Uses the same colour at both ends and changes only the alpha, from 0 at the top to 0.55
        // at the horizon, so the glow has no visible upper edge.
        var glow = Still(Widgets.Image(canvas, "Glow", UiShape.Rectangle, Palette.Horizon.WithAlpha(0f),
            Placement.Span(new Vector2(0, 0.42f), new Vector2(1, Horizon))));
        glow.GradientBottom = Palette.Horizon.WithAlpha(0.55f);
        // The centre lies 30 units below the horizon, so the road drawn later hides more than half
        // of the disc.
        var sun = Still(Widgets.Image(canvas, "Sun", UiShape.Circle, Color.FromHex("#FFB45E"),
            Placement.Centred(new Vector2(0.5f, Horizon), 420, 420, 0, 30)));
        sun.GradientBottom = Color.FromHex("#FF6B5A");
        Still(Widgets.Image(canvas, "Sun Halo", UiShape.Circle, Color.FromHex("#FFB45E20"),
            Placement.Centred(new Vector2(0.5f, Horizon), 620, 620, 0, 30)));
        Buildings(canvas, FarRow, SkylineFar, lit: false);
        Buildings(canvas, NearRow, Skyline, lit: true);
        Road(canvas);
    }

    private static void Buildings(GameObject canvas, (float X, float W, float H)[] row, Color colour, bool lit)
    {
        foreach (var (x, w, h) in row)
        {
            // The top edge is the horizon minus the height: a building of height 0.25 spans Y 0.55
            // to 0.8.
            var block = Still(Widgets.Image(canvas, "Building", UiShape.Rectangle, colour,
                Placement.Span(new Vector2(x, Horizon - h), new Vector2(x + w, Horizon))));
            if (!lit) continue;
            // A couple of lit windows per building.
            for (var i = 0; i < 2; i++)
                Still(Widgets.Image(block.GameObject, "Window", UiShape.Rectangle, Window,
                    Placement.Span(new Vector2(0.25f + 0.3f * i, 0.18f + 0.22f * i), new Vector2(0.4f + 0.3f * i, 0.26f + 0.22f * i))));
        }
    }

    private static void Road(GameObject canvas)
    {
        var road = Still(Widgets.Image(canvas, "Road", UiShape.Rectangle, Palette.Road,
            Placement.Span(new Vector2(0, Horizon), Vector2.One)));
        road.GradientBottom = Palette.Road.Scaled(0.6f);
        Still(Widgets.Image(road.GameObject, "Kerb", UiShape.Rectangle, Palette.Horizon.WithAlpha(0.45f),
            new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 4))));
        const int dashes = 9;
        for (var i = 0; i < dashes; i++)
        {
            // The half step centres each dash in its ninth of the width: the first sits at about
            // 0.056, the fifth at 0.5.
            var dash = Still(Widgets.Image(road.GameObject, $"Dash {i + 1}", UiShape.RoundedRectangle, Palette.RoadLine,
                Placement.Centred(new Vector2((i + 0.5f) / dashes, 0.55f), 70, 8)));
            dash.CornerRadius = 4f;
        }
    }

    /// <summary>
    /// Returns the image it was given, so the call can wrap a creation in place.
    /// </summary>
    private static UiImage Still(UiImage image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
