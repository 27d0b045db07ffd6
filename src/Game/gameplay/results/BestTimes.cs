using System.Globalization;
using System.Text;
using System.Text.Json;
using Hauler.Engine.Storage;

namespace Hauler.Game.Gameplay.Results;

/// <summary>
/// Each level's best winning time, in game seconds from the countdown's start to the win, kept in
/// its own preference ("BestTime1" … "BestTime10") beside the saved record, never inside it. The
/// cloud copy carries them all as one JSON object under its own key, so a fresh data folder gets them
/// back; the stars follow from the times.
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

    /// <summary>Every kept best time as one JSON object, {"BestTime1":65.42,...}, levels without one left out.</summary>
    public static string WriteAll(PreferenceStore preferences)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            for (var level = 1; level <= BestTimeStatistic.Levels; level++)
                if (Read(preferences, level) is { } seconds)
                    writer.WriteNumber(Key(level), seconds);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Takes in the times of another copy (<see cref="WriteAll"/>'s text) where they beat the kept
    /// ones, all in one transaction; members that are not a level's time are passed over. The number
    /// of times taken, or null when the text is not a JSON object.
    /// </summary>
    public static int? MergeAll(PreferenceStore preferences, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var taken = 0;
            using (preferences.Batch())
            {
                for (var level = 1; level <= BestTimeStatistic.Levels; level++)
                    if (document.RootElement.TryGetProperty(Key(level), out var value)
                        && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var seconds)
                        && Record(preferences, level, seconds))
                        taken++;
            }
            return taken;
        }
        catch (JsonException)
        {
            return null;
        }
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
