/*
 * Builds the graphics pop-up and returns the handler that runs it. Build places five rows on a
 * dialog card, binds each control to a handler method and gives the handler the text elements it
 * has to fill. StepRow and SwitchRow differ only in the controls at the right, and both get their
 * labelled strip from Row. The value texts start empty, so showing the current settings is the
 * handler's part.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Screens;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The graphics settings, a pop-up of the main menu's settings: quality, antialiasing, the 3D
/// views' resolution (each stepped with arrows), vsync and the frame-rate read-out (switches),
/// and a line that says when a change waits for the next start.
/// </summary>
public static class GraphicsPanel
{
    public const string NextStartNote = "applies at the next start";

    /// <summary>
    /// The centre line of row 0, measured from the top of the card. With a step of 78 the centres
    /// fall at 130, 208, 286, 364 and 442, which leaves 12 between strips 66 high.
    /// </summary>
    private const float FirstRow = 130f;
    private const float RowStep = 78f;

    public static GraphicsPanelHandler Build(GameObject layer, Action close)
    {
        var panel = DialogPanel.Build(layer, "GraphicsPanel", "GRAPHICS", UiIcon.Gear, 680, 560);
        // Added before the rows because their listeners are bound to its methods.
        var handler = panel.Root.AddComponent<GraphicsPanelHandler>();
        panel.CloseButton("GraphicsClose").AddListener(close);
        var card = panel.Card;
        handler.QualityValue = StepRow(card, "Quality", "QUALITY", 0, handler.PreviousQuality, handler.NextQuality);
        handler.AntialiasingValue = StepRow(card, "Antialiasing", "ANTIALIASING", 1, handler.PreviousAntialiasing, handler.NextAntialiasing);
        handler.ResolutionValue = StepRow(card, "Resolution", "3D RESOLUTION", 2, handler.LowerResolution, handler.HigherResolution);
        handler.VsyncValue = SwitchRow(card, "Vsync", "VSYNC", 3, handler.ToggleVsync);
        handler.FpsValue = SwitchRow(card, "Fps", "FPS COUNTER", 4, handler.ToggleShowFps);
        handler.Note = Widgets.Text(card, "Note", "", 22f, Placement.At(UiRect.BottomLeft, 600, 34, 40, -22), Palette.Warning);
        return handler;
    }

    /// <summary>
    /// Measured from the strip's right edge, the next arrow covers 12 to 66, the value 72 to 288
    /// and the previous arrow 290 to 344, so widening one means moving those to its left.
    /// </summary>
    private static UiText StepRow(GameObject card, string name, string label, int row, Action previous, Action next)
    {
        var strip = Row(card, name, label, row);
        Widgets.IconButton(strip, name + "Previous", UiIcon.ArrowLeft, Palette.Secondary, Placement.At(new Vector2(1, 0.5f), 54, 54, -290))
            .AddListener(previous);
        var value = Widgets.Title(strip, "Value", "", 26f, Placement.At(new Vector2(1, 0.5f), 216, 54, -72));
        Widgets.IconButton(strip, name + "Next", UiIcon.ArrowRight, Palette.Secondary, Placement.At(new Vector2(1, 0.5f), 54, 54, -12))
            .AddListener(next);
        return value;
    }

    private static UiText SwitchRow(GameObject card, string name, string label, int row, Action toggle)
    {
        var strip = Row(card, name, label, row);
        var button = Widgets.Button(strip, name + "Switch", "", UiIcon.None, Palette.Neutral, Placement.At(new Vector2(1, 0.5f), 170, 54, -12));
        button.AddListener(toggle);
        // The button's own label serves as the on/off read-out. The search includes inactive
        // objects, so a label that is switched off is still found.
        return button.GameObject.GetComponentInChildren<UiText>(includeInactive: true)!;
    }

    private static GameObject Row(GameObject card, string name, string label, int row)
    {
        // This is the row's centre, and the strip starts half its height above it: row 2 is
        // centred at 286 and starts at 253.
        var y = FirstRow + row * RowStep;
        var strip = Widgets.Image(card, name + " Row", UiShape.RoundedRectangle, Color.Black.WithAlpha(0.22f),
            Placement.At(UiRect.TopLeft, 600, 66, 40, y - 33));
        strip.CornerRadius = 18f;
        strip.RaycastTarget = false;
        Widgets.Title(strip.GameObject, "Label", label, 26f, Placement.At(new Vector2(0, 0.5f), 260, 54, 24)).Align = TextAlign.Left;
        return strip.GameObject;
    }
}
