using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// A labelled bar of four segments. Each step is its own object that lights the first n segments
/// over a dim track, so showing exactly one step shows the level it stands for.
/// </summary>
public static class StepBar
{
    public const int Steps = 4;
    private const float Gap = 6f;

    /// <summary>The four step objects, named <paramref name="stepName"/> 1 to 4, all shown; the caller picks one.</summary>
    public static GameObject[] Build(GameObject parent, string name, string label, UiIcon icon, Color lit, Placement at, string stepName)
    {
        var row = Widgets.Group(parent, name, at);
        Widgets.Icon(row, "Icon", icon, Palette.TextMuted, Placement.At(new Vector2(0, 0.5f), 26, 26, 0, 0));
        Widgets.Text(row, "Label", label, 20f, Placement.At(new Vector2(0, 0.5f), 110, 28, 34, 0),
            Palette.TextMuted, bold: true, align: TextAlign.Left);
        var track = Widgets.Group(row, "Track",
            new Placement(new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-140, -10)));
        for (var i = 0; i < Steps; i++)
            Segment(track, "Slot", i, Color.FromHex("#FFFFFF1C"), null);
        var steps = new GameObject[Steps];
        for (var n = 1; n <= Steps; n++)
        {
            var step = Widgets.Group(track, $"{stepName}{n}", Placement.Fill());
            for (var i = 0; i < n; i++)
                Segment(step, "Lit", i, Color.Lerp(lit, Color.White, 0.15f * i), lit.Scaled(0.7f));
            steps[n - 1] = step;
        }
        return steps;
    }

    private static void Segment(GameObject parent, string name, int index, Color colour, Color? bottom)
    {
        var from = index / (float)Steps;
        var to = (index + 1) / (float)Steps;
        var segment = Widgets.Image(parent, name, UiShape.RoundedRectangle, colour,
            new Placement(new Vector2(from, 0), new Vector2(to, 1), UiRect.Middle, Vector2.Zero, new Vector2(-Gap, 0)));
        segment.GradientBottom = bottom;
        segment.CornerRadius = 6f;
        segment.RaycastTarget = false;
    }
}
