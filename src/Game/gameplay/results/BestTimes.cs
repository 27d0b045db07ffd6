using System.Globalization;
using Hauler.Engine.Storage;

namespace Hauler.Game.Gameplay.Results;

/// <summary>
/// Each level's best winning time, in game seconds from the countdown's start to the win, kept in
/// its own preference ("BestTime1" … "BestTime10") beside the saved record, never inside it.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "BestTime";

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The kept best time of the level, or null when it was never won (or what is kept is no time).</summary>
    public static float? Read(PreferenceStore preferences, int level)
    {
        if (!preferences.HasKey(Key(level))) return null;
        var seconds = preferences.GetFloat(Key(level), float.NaN);
        return float.IsFinite(seconds) && seconds >= 0f ? seconds : null;
    }

    /// <summary>Keeps <paramref name="seconds"/> when it beats the kept time (or none is kept); true when it did.</summary>
    public static bool Record(PreferenceStore preferences, int level, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) return false;
        if (Read(preferences, level) is { } best && best <= seconds) return false;
        preferences.SetFloat(Key(level), seconds);
        return true;
    }

    /// <summary>"01:05.4" for 65.42 s: minutes and seconds to the tenth, cut rather than rounded so a time never reads faster than it was.</summary>
    public static string Format(float seconds)
    {
        var tenths = (long)MathF.Floor(MathF.Max(0f, seconds) * 10f + 1e-3f);
        var minutes = tenths / 600;
        var rest = tenths % 600;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2}", minutes, rest / 10, rest % 10);
    }
}
