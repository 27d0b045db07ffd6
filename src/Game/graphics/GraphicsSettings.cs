using System.Runtime.CompilerServices;
using Hauler.Engine;
using Hauler.Engine.Storage;
using Hauler.Game.Content;

namespace Hauler.Game.Graphics;

/// <summary>
/// The player's graphics settings, kept in the preferences under their own keys. A quality level
/// sets the antialiasing and the 3D views' resolution from its row of <see cref="GraphicsLevels"/>;
/// either may then be chosen on its own, and that choice holds (over Auto too) until the next
/// quality is picked. The desktop reads <see cref="Effective"/> every frame and applies what changed.
/// </summary>
public sealed class GraphicsSettings
{
    public const string QualityKey = "GraphicsQuality";
    public const string AntialiasingKey = "GraphicsAntialiasing";
    public const string ResolutionKey = "GraphicsResolutionScale";
    public const string VsyncKey = "GraphicsVsync";
    public const string ShowFpsKey = "GraphicsShowFps";

    /// <summary>The level Auto last settled on, so that the next start opens its window to suit.</summary>
    public const string AutoLevelKey = "GraphicsAutoLevel";

    private static readonly ConditionalWeakTable<Runtime, GraphicsSettings> ByRuntime = new();

    private readonly PreferenceStore _preferences;

    public GraphicsSettings(PreferenceStore preferences)
    {
        _preferences = preferences;
        Quality = Read(QualityKey, GraphicsQuality.Auto);
        if (Quality == GraphicsQuality.Auto)
        {
            // A stored Auto level that is not a level (or is Auto itself) is no guess at all.
            var remembered = Read(AutoLevelKey, GraphicsQuality.Auto);
            RememberedAutoLevel = remembered == GraphicsQuality.Auto ? null : remembered;
        }
        AutoLevel = RememberedAutoLevel ?? GraphicsQuality.Medium;
        AntialiasingChoice = preferences.HasKey(AntialiasingKey) && Enum.TryParse<Antialiasing>(preferences.GetString(AntialiasingKey), out var aa) && Enum.IsDefined(aa)
            ? aa : null;
        ResolutionChoice = preferences.HasKey(ResolutionKey) ? ClampResolution(preferences.GetInt(ResolutionKey)) : null;
        Vsync = preferences.GetInt(VsyncKey, 1) != 0;
        ShowFps = preferences.GetInt(ShowFpsKey, 0) != 0;
    }

    /// <summary>The settings of this runtime's preferences, made the first time they are asked for.</summary>
    public static GraphicsSettings Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new GraphicsSettings(r.Preferences));

    public GraphicsQuality Quality { get; private set; }

    /// <summary>The antialiasing the player chose on its own; null: the quality level's.</summary>
    public Antialiasing? AntialiasingChoice { get; private set; }

    /// <summary>The 3D resolution (percent) the player chose on its own; null: the quality level's.</summary>
    public int? ResolutionChoice { get; private set; }

    public bool Vsync { get; private set; }

    public bool ShowFps { get; private set; }

    /// <summary>Auto's level when the settings were read, from the start before; null when there is none.</summary>
    public GraphicsQuality? RememberedAutoLevel { get; }

    /// <summary>The level Auto stands for now (Low, Medium or High).</summary>
    public GraphicsQuality AutoLevel { get; private set; }

    /// <summary>The level in force: the player's, or Auto's pick.</summary>
    public GraphicsQuality Level => Quality == GraphicsQuality.Auto ? AutoLevel : Quality;

    public GraphicsLevel Effective
    {
        get
        {
            var level = GraphicsLevels.Of(Level);
            return new GraphicsLevel(AntialiasingChoice ?? level.Antialiasing, ResolutionChoice ?? level.ResolutionPercent);
        }
    }

    /// <summary>Counts every change, so a reader can tell at a glance that something moved.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Set by the desktop: the window was opened for other settings than these (its samples are a
    /// window hint), so part of the change waits for the next start.
    /// </summary>
    public bool AppliesAtNextStart { get; set; }

    /// <summary>Picks a quality level; its table row replaces any antialiasing or resolution chosen on its own.</summary>
    public void SetQuality(GraphicsQuality quality)
    {
        if (!Enum.IsDefined(quality)) throw new ArgumentOutOfRangeException(nameof(quality));
        Quality = quality;
        AntialiasingChoice = null;
        ResolutionChoice = null;
        _preferences.SetString(QualityKey, quality.ToString());
        _preferences.DeleteKey(AntialiasingKey);
        _preferences.DeleteKey(ResolutionKey);
        Changed();
    }

    public void SetAntialiasing(Antialiasing antialiasing)
    {
        if (!Enum.IsDefined(antialiasing)) throw new ArgumentOutOfRangeException(nameof(antialiasing));
        AntialiasingChoice = antialiasing;
        _preferences.SetString(AntialiasingKey, antialiasing.ToString());
        Changed();
    }

    /// <summary>Kept within 50–100 % on whole steps of 5.</summary>
    public void SetResolution(int percent)
    {
        ResolutionChoice = ClampResolution(percent);
        _preferences.SetInt(ResolutionKey, ResolutionChoice.Value);
        Changed();
    }

    public void SetVsync(bool on)
    {
        Vsync = on;
        _preferences.SetInt(VsyncKey, on ? 1 : 0);
        Changed();
    }

    public void SetShowFps(bool on)
    {
        ShowFps = on;
        _preferences.SetInt(ShowFpsKey, on ? 1 : 0);
        Changed();
    }

    /// <summary>Auto's pick for this machine (never Auto itself); remembered for the next start's window.</summary>
    public void SetAutoLevel(GraphicsQuality level)
    {
        if (level == GraphicsQuality.Auto || !Enum.IsDefined(level)) throw new ArgumentOutOfRangeException(nameof(level));
        if (AutoLevel == level && _preferences.HasKey(AutoLevelKey)) return;
        AutoLevel = level;
        _preferences.SetString(AutoLevelKey, level.ToString());
        Changed();
    }

    public static int ClampResolution(int percent)
    {
        var clamped = Math.Clamp(percent, GraphicsLevels.MinResolutionPercent, GraphicsLevels.MaxResolutionPercent);
        return (int)Math.Round(clamped / (double)GraphicsLevels.ResolutionStep) * GraphicsLevels.ResolutionStep;
    }

    private T Read<T>(string key, T fallback) where T : struct, Enum =>
        _preferences.HasKey(key) && Enum.TryParse<T>(_preferences.GetString(key), out var value) && Enum.IsDefined(value) ? value : fallback;

    private void Changed()
    {
        Version++;
        _preferences.Save();
    }
}
