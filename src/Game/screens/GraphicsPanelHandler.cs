/*
 * Each button press runs through Change, which calls a setter on the shared GraphicsSettings,
 * redraws the read-outs and plays the click. The setter stores the value in the preferences and
 * raises the settings' Version. Update compares that version and two other values with the ones
 * last drawn, so changes made outside the panel show up as well. The text fields must be assigned
 * before Awake, which draws them for the first time.
 */
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Audio;
using Hauler.Game.Content;
using Hauler.Game.Content.Screens;
using Hauler.Game.Graphics;

namespace Hauler.Game.Screens;

/// <summary>
/// The graphics panel's buttons and read-outs. Every press changes the kept settings at once;
/// the window applies them from there, and the read-outs follow whatever the settings say.
/// </summary>
public sealed class GraphicsPanelHandler : Component
{
    private static readonly Antialiasing[] AntialiasingOrder = [Antialiasing.Off, Antialiasing.Fxaa, Antialiasing.Msaa2x, Antialiasing.Msaa4x];

    /// <summary>
    /// Version counts up from 0, so -1 matches no real version and stands for nothing drawn yet.
    /// </summary>
    private int _shownVersion = -1;
    private bool _shownNote;
    private GraphicsQuality _shownAutoLevel;

    public UiText QualityValue { get; set; } = null!;

    public UiText AntialiasingValue { get; set; } = null!;

    public UiText ResolutionValue { get; set; } = null!;

    public UiText VsyncValue { get; set; } = null!;

    public UiText FpsValue { get; set; } = null!;

    public UiText Note { get; set; } = null!;

    private GraphicsSettings Settings => GraphicsSettings.Of(Runtime);

    /// <summary>
    /// SetQuality also drops any antialiasing or resolution chosen on its own, so those two
    /// read-outs can change with this press.
    /// </summary>
    public void PreviousQuality() => Change(() => Settings.SetQuality(Step(Settings.Quality, -1)));

    public void NextQuality() => Change(() => Settings.SetQuality(Step(Settings.Quality, +1)));

    /// <summary>
    /// Steps from the value in force, which may come from the quality level; the result is then
    /// kept as the player's own choice.
    /// </summary>
    public void PreviousAntialiasing() => Change(() => Settings.SetAntialiasing(Step(Settings.Effective.Antialiasing, -1)));

    public void NextAntialiasing() => Change(() => Settings.SetAntialiasing(Step(Settings.Effective.Antialiasing, +1)));

    /// <summary>
    /// SetResolution clamps the result, so a press at the lower limit stores that limit again.
    /// </summary>
    public void LowerResolution() => Change(() => Settings.SetResolution(Settings.Effective.ResolutionPercent - GraphicsLevels.ResolutionStep));

    public void HigherResolution() => Change(() => Settings.SetResolution(Settings.Effective.ResolutionPercent + GraphicsLevels.ResolutionStep));

    public void ToggleVsync() => Change(() => Settings.SetVsync(!Settings.Vsync));

    public void ToggleShowFps() => Change(() => Settings.SetShowFps(!Settings.ShowFps));

    public static string QualityText(GraphicsSettings settings) =>
        settings.Quality == GraphicsQuality.Auto ? $"AUTO · {Label(settings.AutoLevel)}" : Label(settings.Quality);

    public static string AntialiasingText(Antialiasing antialiasing) => antialiasing switch
    {
        Antialiasing.Off => "OFF",
        Antialiasing.Fxaa => "FXAA",
        Antialiasing.Msaa2x => "2X MSAA",
        _ => "4X MSAA",
    };

    protected override void Awake() => Refresh();

    protected override void Update()
    {
        var settings = Settings;
        // AppliesAtNextStart is set without raising Version, so it needs its own comparison.
        if (settings.Version != _shownVersion || settings.AppliesAtNextStart != _shownNote || settings.AutoLevel != _shownAutoLevel) Refresh();
    }

    private void Refresh()
    {
        var settings = Settings;
        _shownVersion = settings.Version;
        _shownNote = settings.AppliesAtNextStart;
        _shownAutoLevel = settings.AutoLevel;
        var effective = settings.Effective;
        QualityValue.Text = QualityText(settings);
        AntialiasingValue.Text = AntialiasingText(effective.Antialiasing);
        ResolutionValue.Text = $"{effective.ResolutionPercent} %";
        VsyncValue.Text = settings.Vsync ? "ON" : "OFF";
        FpsValue.Text = settings.ShowFps ? "ON" : "OFF";
        Note.Text = settings.AppliesAtNextStart ? "Antialiasing " + GraphicsPanel.NextStartNote : "";
    }

    private void Change(Action change)
    {
        // The change must come first, because Refresh reads the settings back.
        change();
        Refresh();
        // Without a sound manager the whole call is skipped, including the clip lookup.
        SingletonSounds<SoundManager>.instance?.PlayEffect(AudioClipsSource.Instance!.GenericButtonClick);
    }

    private static GraphicsQuality Step(GraphicsQuality quality, int by)
    {
        var count = Enum.GetValues<GraphicsQuality>().Length;
        // Wraps round, relying on enum values that run from 0 without gaps. Adding count keeps the
        // remainder from going negative: Auto (0) stepped by -1 gives 3 % 4 = 3, High.
        return (GraphicsQuality)(((int)quality + by + count) % count);
    }

    private static Antialiasing Step(Antialiasing antialiasing, int by)
    {
        var index = Array.IndexOf(AntialiasingOrder, antialiasing);
        // Stops at the ends instead of wrapping: Off stepped down stays Off.
        return AntialiasingOrder[Math.Clamp(index + by, 0, AntialiasingOrder.Length - 1)];
    }

    private static string Label(GraphicsQuality quality) => quality.ToString().ToUpperInvariant();
}
