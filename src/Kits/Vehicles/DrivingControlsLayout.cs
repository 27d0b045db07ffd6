/*
 * Builds the object tree that DrivingControls drives: buttons, pedals and speed readout, all
 * created under one root. Build places each control through Control, then decorates it with Icon,
 * Ridges or Text, and finishes with Speedometer. Nothing is kept here. DrivingControls finds its
 * buttons and readout by object name when it wakes, so Build has to run before that component is
 * added, as DrivingControls.Create does. Y grows downward in these rectangles, so a negative Y
 * offset lifts an element from the bottom edge.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Lays out the driving controls where thumbs rest on a held screen: the two steering buttons in
/// the bottom-left corner, throttle and brake pedals in the bottom-right with the handbrake above
/// the brake, and the speed readout at the bottom middle. Large and rounded; the steering buttons are
/// see-through glass over the road, the pedals and the handbrake solid, in the colours of the
/// game's other buttons, with a darker rim.
/// </summary>
internal static class DrivingControlsLayout
{
    private const float Margin = 36f;
    private const float Gap = 22f;
    private const float SteerSize = 150f;

    /// <summary>
    /// Also acts as the style switch in Control: a control filled with exactly this colour gets the
    /// flat, see-through look.
    /// </summary>
    private static readonly Color Glass = new(1f, 1f, 1f, 0.2f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Gas = Color.FromHex("#2EBD59E6");
    private static readonly Color Stop = Color.FromHex("#E5484DE6");
    private static readonly Color Parking = Color.FromHex("#5B6477E6");
    private static readonly Color Label = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Offsets are chained from the sizes of neighbouring controls, so changing a pedal's size
    /// moves what stands beside or above it. Each control must carry its DrivingControls name
    /// constant, or the lookup by name leaves that slot without a button.
    /// </summary>
    public static void Build(Runtime runtime, GameObject root)
    {
        var bottomLeft = UiRect.BottomLeft;
        var bottomRight = UiRect.BottomRight;

        var left = Control(runtime, root, DrivingControls.SteerLeftName, bottomLeft, new Vector2(Margin, -Margin), new Vector2(SteerSize), UiShape.Circle, Glass);
        Icon(runtime, left, UiIcon.ArrowLeft);
        // Starts one button and one gap further in: 36 + 150 + 22 = 208 from the left edge.
        var right = Control(runtime, root, DrivingControls.SteerRightName, bottomLeft, new Vector2(Margin + SteerSize + Gap, -Margin), new Vector2(SteerSize), UiShape.Circle, Glass);
        Icon(runtime, right, UiIcon.ArrowRight);

        var pedal = new Vector2(124, 196);
        var throttle = Control(runtime, root, DrivingControls.ThrottleName, bottomRight, new Vector2(-Margin, -Margin), pedal, UiShape.RoundedRectangle, Gas);
        Ridges(runtime, throttle, pedal);
        Text(runtime, throttle, "GAS", 26f, new Vector2(0, -16));

        var brakeSize = new Vector2(124, 150);
        // Negative because the anchor is the right edge: -36 - 124 - 22 = -182 puts the brake's
        // right side one gap left of the throttle.
        var brakeX = -Margin - pedal.X - Gap;
        var brake = Control(runtime, root, DrivingControls.BrakeName, bottomRight, new Vector2(brakeX, -Margin), brakeSize, UiShape.RoundedRectangle, Stop);
        Ridges(runtime, brake, brakeSize);
        Text(runtime, brake, "BRAKE", 24f, new Vector2(0, -14));

        var handSize = new Vector2(100);
        // Centred over the brake: half the width difference, (124 - 100) / 2 = 12, shifts it to X
        // = -194, so both centres lie at -244. Y is -36 - 150 - 22 = -208, one gap above the
        // brake's top.
        var hand = Control(runtime, root, DrivingControls.HandbrakeName, bottomRight,
            new Vector2(brakeX - (brakeSize.X - handSize.X) * 0.5f, -Margin - brakeSize.Y - Gap), handSize, UiShape.Circle, Parking);
        Text(runtime, hand, "P", 46f, Vector2.Zero).Bold = true;

        Speedometer(runtime, root);
    }

    /// <summary>
    /// Anchor and pivot are the same corner, so the offset is the distance from the screen corner
    /// to the control's own matching corner, whatever its size. The fill also becomes the resting
    /// colour that DrivingControls reads on waking and returns to after a highlight.
    /// </summary>
    private static GameObject Control(Runtime runtime, GameObject root, string name, Vector2 anchor, Vector2 offset, Vector2 size, UiShape shape, Color fill)
    {
        var obj = runtime.CreateObject(name, root);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.Offset = offset;
        rect.Size = size;
        var image = obj.AddComponent<UiImage>();
        image.Shape = shape;
        image.Color = fill;
        image.CornerRadius = 30f;
        // Compared by value, so any fill equal to Glass takes this branch: no gradient and a pale
        // rim. Other fills darken toward the bottom and get an opaque rim in a darker shade of
        // themselves.
        var glass = fill == Glass;
        image.GradientBottom = glass ? null : fill.Scaled(0.78f);
        image.Outline = glass ? Rim : fill.Scaled(0.55f).WithAlpha(1f);
        image.OutlineWidth = glass ? 3f : 4f;
        obj.AddComponent<UiButton>();
        return obj;
    }

    private static void Icon(Runtime runtime, GameObject parent, UiIcon icon)
    {
        var obj = runtime.CreateObject("Icon", parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = new Vector2(SteerSize * 0.5f);
        var image = obj.AddComponent<UiImage>();
        image.Shape = UiShape.Icon;
        image.Icon = icon;
        image.Color = Label;
        // Keeps the picture out of pointer hits, so a press on the arrow is left to the button
        // beneath it.
        image.RaycastTarget = false;
    }

    /// <summary>Three grip bars across a pedal, above its label.</summary>
    private static void Ridges(Runtime runtime, GameObject pedal, Vector2 size)
    {
        for (var i = 0; i < 3; i++)
        {
            var obj = runtime.CreateObject("Ridge", pedal);
            var rect = obj.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            // Spacing follows the pedal's height so the bars stay clear of the label. On the 196
            // high throttle they start at about 22, 57 and 93 from the top; on the 150 high brake
            // at 22, 42 and 62, ending at 71, while its label begins at 104.
            rect.Offset = new Vector2(0, 22 + i * (size.Y - 90) / 3f);
            rect.Size = new Vector2(size.X * 0.62f, 9);
            var image = obj.AddComponent<UiImage>();
            image.Shape = UiShape.RoundedRectangle;
            image.CornerRadius = 4.5f;
            image.Color = new Color(1f, 1f, 1f, 0.35f);
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Returns the label so the caller can adjust it further. The box is 8 taller than the font
    /// size and has a fixed width of 120, whatever the parent's width.
    /// </summary>
    private static UiText Text(Runtime runtime, GameObject parent, string text, float size, Vector2 fromBottom)
    {
        var obj = runtime.CreateObject("Label", parent);
        var rect = obj.AddComponent<UiRect>();
        // A zero offset selects the middle of the parent instead of its bottom edge, so a label
        // meant to sit flush with the bottom can't be asked for with zero.
        var centred = fromBottom == Vector2.Zero;
        rect.AnchorMin = rect.AnchorMax = centred ? UiRect.Middle : new Vector2(0.5f, 1f);
        rect.Pivot = centred ? UiRect.Middle : new Vector2(0.5f, 1f);
        rect.Offset = fromBottom;
        rect.Size = new Vector2(120, size + 8);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Label;
        label.Bold = true;
        label.Shadow = new Color(0, 0, 0, 0.5f);
        return label;
    }

    /// <summary>
    /// The panel and its texts get no button, and the backing ignores the pointer, so the readout
    /// does not act as a control.
    /// </summary>
    private static void Speedometer(Runtime runtime, GameObject root)
    {
        var panel = runtime.CreateObject("Speedometer", root);
        var rect = panel.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Offset = new Vector2(0, -24);
        rect.Size = new Vector2(150, 84);
        var back = panel.AddComponent<UiImage>();
        back.Shape = UiShape.RoundedRectangle;
        back.CornerRadius = 22f;
        back.Color = Shade;
        back.RaycastTarget = false;

        // Named so that DrivingControls can find it and rewrite its text when the rounded speed
        // changes; the unit below is a separate object and stays untouched.
        var value = runtime.CreateObject(DrivingControls.SpeedName, panel);
        var valueRect = value.AddComponent<UiRect>();
        valueRect.AnchorMin = valueRect.AnchorMax = new Vector2(0.5f, 0f);
        valueRect.Pivot = new Vector2(0.5f, 0f);
        valueRect.Offset = new Vector2(0, 6);
        valueRect.Size = new Vector2(150, 50);
        var text = value.AddComponent<UiText>();
        text.Text = "0";
        text.FontSize = 44f;
        text.Bold = true;
        text.Color = Color.White;

        var unit = runtime.CreateObject("Unit", panel);
        var unitRect = unit.AddComponent<UiRect>();
        unitRect.AnchorMin = unitRect.AnchorMax = new Vector2(0.5f, 1f);
        unitRect.Pivot = new Vector2(0.5f, 1f);
        unitRect.Offset = new Vector2(0, -6);
        unitRect.Size = new Vector2(150, 24);
        var unitText = unit.AddComponent<UiText>();
        unitText.Text = "km/h";
        unitText.FontSize = 20f;
        unitText.Color = new Color(1f, 1f, 1f, 0.75f);
    }
}
