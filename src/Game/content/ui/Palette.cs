using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Ui;

/// <summary>The game's colours in one place, so every screen shares one look.</summary>
public static class Palette
{
    // Backdrops: a night-blue sky fading into a warm dusk.
    public static readonly Color SkyTop = Color.FromHex("#0B1326");
    public static readonly Color SkyBottom = Color.FromHex("#3A2356");
    public static readonly Color Horizon = Color.FromHex("#F0803C");

    // Brand and controls.
    public static readonly Color Primary = Color.FromHex("#FF9F1C");
    public static readonly Color Secondary = Color.FromHex("#2F80ED");
    public static readonly Color Success = Color.FromHex("#2EBD59");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Warning = Color.FromHex("#FFD23F");
    public static readonly Color Neutral = Color.FromHex("#5B6477");
    public static readonly Color Locked = Color.FromHex("#3B4252");

    // Panels and bars.
    public static readonly Color Panel = Color.FromHex("#18213AEE");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF30");
    public static readonly Color Dim = Color.FromHex("#000000A8");
    public static readonly Color BarBack = Color.FromHex("#00000080");
    public static readonly Color BarFill = Color.FromHex("#FFB627");
    public static readonly Color BarFillEnd = Color.FromHex("#FF6B35");

    // Text.
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#B8C1D9");
    public static readonly Color TextShadow = Color.FromHex("#00000073");

    // Scenery on flat screens.
    public static readonly Color Road = Color.FromHex("#1E2230");
    public static readonly Color RoadLine = Color.FromHex("#F2F2F2B0");

    /// <summary>The darker rim drawn around a control of this colour.</summary>
    public static Color OutlineOf(Color colour) => colour.Scaled(0.55f);

    /// <summary>The bottom of a control's subtle top-to-bottom gradient.</summary>
    public static Color ShadeOf(Color colour) => colour.Scaled(0.78f);
}
