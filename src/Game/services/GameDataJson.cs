using System.Text;
using System.Text.Json;
using Hauler.Game.Content;
using Hauler.Game.Core;

namespace Hauler.Game.Services;

/// <summary>
/// The saved form of the game record: one compact JSON object with every member, in a fixed order
/// that the record's other copies (local and cloud) share, ending with the stored record's "name"
/// and "hideFlags". Reading matches members by name, keeps members it does not know aside (they are
/// written back before "name" when the caller hands them in) and leaves members the text lacks at a
/// new record's values.
/// </summary>
public static class GameDataJson
{
    /// <summary>
    /// Must stand above Readers and MemberNames: static initialisers run from top to bottom, and
    /// both are built from this table. A member without a row here is neither saved nor loaded. The
    /// nameof is also the saved key, so renaming a GameData property changes the key, and the value
    /// under the old key in an existing save is then skipped as unknown.
    /// </summary>
    private static readonly (string Name, Action<Utf8JsonWriter, GameData> Write, Action<GameData, JsonElement> Read)[] Members =
    [
        Number(nameof(GameData.Coins), static d => d.Coins, static (d, v) => d.Coins = v),
        Number(nameof(GameData.TotalScores), static d => d.TotalScores, static (d, v) => d.TotalScores = v),
        Number(nameof(GameData.LevelCompleted), static d => d.LevelCompleted, static (d, v) => d.LevelCompleted = v),
        Number(nameof(GameData.TrucksUnlocked), static d => d.TrucksUnlocked, static (d, v) => d.TrucksUnlocked = v),
        Number(nameof(GameData.counter1), static d => d.counter1, static (d, v) => d.counter1 = v),
        Flags(nameof(GameData.Trucks), static d => d.Trucks, static (d, v) => d.Trucks = v),
        Flags(nameof(GameData.EngineWatchVideo), static d => d.EngineWatchVideo, static (d, v) => d.EngineWatchVideo = v),
        Flags(nameof(GameData.BrakesWatchVideo), static d => d.BrakesWatchVideo, static (d, v) => d.BrakesWatchVideo = v),
        Flags(nameof(GameData.PaintWatchVideo), static d => d.PaintWatchVideo, static (d, v) => d.PaintWatchVideo = v),
        Flags(nameof(GameData.RimWatchVideo), static d => d.RimWatchVideo, static (d, v) => d.RimWatchVideo = v),
        Text(nameof(GameData.PlayerName), static d => d.PlayerName, static (d, v) => d.PlayerName = v),
        Flag(nameof(GameData.SetPlayerName), static d => d.SetPlayerName, static (d, v) => d.SetPlayerName = v),
        Text(nameof(GameData.FirstPriorityMainMenuToLevel), static d => d.FirstPriorityMainMenuToLevel, static (d, v) => d.FirstPriorityMainMenuToLevel = v),
        Text(nameof(GameData.SecondPriorityMainMenuToLevel), static d => d.SecondPriorityMainMenuToLevel, static (d, v) => d.SecondPriorityMainMenuToLevel = v),
        Text(nameof(GameData.FirstPriorityLevelToLoading), static d => d.FirstPriorityLevelToLoading, static (d, v) => d.FirstPriorityLevelToLoading = v),
        Text(nameof(GameData.SecondPriorityLevelToLoading), static d => d.SecondPriorityLevelToLoading, static (d, v) => d.SecondPriorityLevelToLoading = v),
        Text(nameof(GameData.FirstPriorityPause), static d => d.FirstPriorityPause, static (d, v) => d.FirstPriorityPause = v),
        Text(nameof(GameData.SecondPriorityPause), static d => d.SecondPriorityPause, static (d, v) => d.SecondPriorityPause = v),
        Text(nameof(GameData.FirstPriorityLevelComplete), static d => d.FirstPriorityLevelComplete, static (d, v) => d.FirstPriorityLevelComplete = v),
        Text(nameof(GameData.SecondPriorityLevelComplete), static d => d.SecondPriorityLevelComplete, static (d, v) => d.SecondPriorityLevelComplete = v),
        Text(nameof(GameData.FirstPriorityLevelFail), static d => d.FirstPriorityLevelFail, static (d, v) => d.FirstPriorityLevelFail = v),
        Text(nameof(GameData.SecondPriorityLevelFail), static d => d.SecondPriorityLevelFail, static (d, v) => d.SecondPriorityLevelFail = v),
        Text(nameof(GameData.FirstPriorityGamePlayToMainMenu), static d => d.FirstPriorityGamePlayToMainMenu, static (d, v) => d.FirstPriorityGamePlayToMainMenu = v),
        Text(nameof(GameData.SecondPriorityGamePlayToMainMenu), static d => d.SecondPriorityGamePlayToMainMenu, static (d, v) => d.SecondPriorityGamePlayToMainMenu = v),
        Text(nameof(GameData.FirstPriorityBanner), static d => d.FirstPriorityBanner, static (d, v) => d.FirstPriorityBanner = v),
        Text(nameof(GameData.SecondPriorityBanner), static d => d.SecondPriorityBanner, static (d, v) => d.SecondPriorityBanner = v),
        Text(nameof(GameData.FirstPriorityRewarded), static d => d.FirstPriorityRewarded, static (d, v) => d.FirstPriorityRewarded = v),
        Text(nameof(GameData.SecondPriorityRewarded), static d => d.SecondPriorityRewarded, static (d, v) => d.SecondPriorityRewarded = v),
        Flag(nameof(GameData.PlayButtonInstertial), static d => d.PlayButtonInstertial, static (d, v) => d.PlayButtonInstertial = v),
        Flag(nameof(GameData.LevelButtonInstertitial), static d => d.LevelButtonInstertitial, static (d, v) => d.LevelButtonInstertitial = v),
        Flag(nameof(GameData.LevelCompleteInstertial), static d => d.LevelCompleteInstertial, static (d, v) => d.LevelCompleteInstertial = v),
        Flag(nameof(GameData.LevelFailInstertial), static d => d.LevelFailInstertial, static (d, v) => d.LevelFailInstertial = v),
        Flag(nameof(GameData.PauseButtonInstertial), static d => d.PauseButtonInstertial, static (d, v) => d.PauseButtonInstertial = v),
        Flag(nameof(GameData.MenuButtonInstertial), static d => d.MenuButtonInstertial, static (d, v) => d.MenuButtonInstertial = v),
        Flag(nameof(GameData.GamePlayBanner), static d => d.GamePlayBanner, static (d, v) => d.GamePlayBanner = v),
        Flag(nameof(GameData.OtherBanner), static d => d.OtherBanner, static (d, v) => d.OtherBanner = v),
        Flag(nameof(GameData.RewardedVideoServer), static d => d.RewardedVideoServer, static (d, v) => d.RewardedVideoServer = v),
        Flag(nameof(GameData.FirstLoadingScreenNativeAd), static d => d.FirstLoadingScreenNativeAd, static (d, v) => d.FirstLoadingScreenNativeAd = v),
        Flag(nameof(GameData.MainMenuScreenNativeAd), static d => d.MainMenuScreenNativeAd, static (d, v) => d.MainMenuScreenNativeAd = v),
        Flag(nameof(GameData.CharacterSelectionScreenNativeAd), static d => d.CharacterSelectionScreenNativeAd, static (d, v) => d.CharacterSelectionScreenNativeAd = v),
        Flag(nameof(GameData.SecondLoadingScreenNativeAd), static d => d.SecondLoadingScreenNativeAd, static (d, v) => d.SecondLoadingScreenNativeAd = v),
        Flag(nameof(GameData.PausePanelNativeAd), static d => d.PausePanelNativeAd, static (d, v) => d.PausePanelNativeAd = v),
        Flag(nameof(GameData.LevelCompletePanelNativeAd), static d => d.LevelCompletePanelNativeAd, static (d, v) => d.LevelCompletePanelNativeAd = v),
        Flag(nameof(GameData.LevelFailPanelNativeAd), static d => d.LevelFailPanelNativeAd, static (d, v) => d.LevelFailPanelNativeAd = v),
        Flag(nameof(GameData.ExitPanelNativeAd), static d => d.ExitPanelNativeAd, static (d, v) => d.ExitPanelNativeAd = v),
        Text(nameof(GameData.CompaignName), static d => d.CompaignName, static (d, v) => d.CompaignName = v),
        Text(nameof(GameData.CompaignURL), static d => d.CompaignURL, static (d, v) => d.CompaignURL = v),
        Text(nameof(GameData.CompaignImgUrl), static d => d.CompaignImgUrl, static (d, v) => d.CompaignImgUrl = v),
        Flag(nameof(GameData.ShowCompaign), static d => d.ShowCompaign, static (d, v) => d.ShowCompaign = v),
        Flag(nameof(GameData.GPtoMM), static d => d.GPtoMM, static (d, v) => d.GPtoMM = v),
        Text(nameof(GameData.name), static d => d.name, static (d, v) => d.name = v ?? ""),
        Number(nameof(GameData.hideFlags), static d => d.hideFlags, static (d, v) => d.hideFlags = v),
    ];

    /// <summary>
    /// Names match by exact case, so "coins" does not find Coins. Two rows with the same name would
    /// make ToDictionary throw, and the class could then not be used at all.
    /// </summary>
    private static readonly Dictionary<string, Action<GameData, JsonElement>> Readers =
        Members.ToDictionary(static m => m.Name, static m => m.Read, StringComparer.Ordinal);

    /// <summary>The member names in the order they are written.</summary>
    public static IReadOnlyList<string> MemberNames { get; } = Members.Select(static m => m.Name).ToArray();

    public static string Write(GameData data) => Write(data, null);

    /// <summary>
    /// The record, with what a saved copy held beyond this version: unknown members before the stored
    /// record's own two, and a newer version's level where this version's record has not gone past it.
    /// </summary>
    public static string Write(GameData data, SavedRecordExtras? extras)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            for (var i = 0; i < Members.Length; i++)
            {
                var (name, write, _) = Members[i];
                if (i == Members.Length - 2 && extras is not null)
                    foreach (var (unknown, json) in extras.Unknown)
                    {
                        writer.WritePropertyName(unknown);
                        writer.WriteRawValue(json, skipInputValidation: false);
                    }
                if (name == nameof(GameData.LevelCompleted) && extras?.LevelCompletedBeyond is { } beyond && beyond > data.LevelCompleted)
                    writer.WriteNumber(name, beyond);
                else
                    write(writer, data);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The longest display name a record keeps; a longer one (a damaged or hostile save) is cut to this.</summary>
    public const int MaxPlayerNameLength = 64;

    /// <summary>
    /// Reads a saved text into a new record. A text that is not JSON or not an object is refused, with
    /// the reason in <paramref name="problem"/>; see the overload for members that cannot be read.
    /// </summary>
    public static bool TryRead(string json, out GameData loaded, out string problem) =>
        TryRead(json, out loaded, out problem, out _);

    /// <summary>
    /// Reads a saved text into a new record, member by member. A member whose value is of the wrong
    /// kind counts as absent, as a missing one does, and is named in <paramref name="notes"/>; a value
    /// outside its range is brought into it and named there too. Only a text that is not JSON or not
    /// an object is refused, with the reason in <paramref name="problem"/>.
    /// </summary>
    public static bool TryRead(string json, out GameData loaded, out string problem, out GameDataReadNotes notes)
    {
        loaded = new GameData();
        notes = new GameDataReadNotes();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it is {Kind(document.RootElement)}, not a JSON object";
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!Readers.TryGetValue(member.Name, out var read))
                {
                    notes.Extras.KeepUnknown(member.Name, member.Value.GetRawText());
                    continue;
                }
                try
                {
                    read(loaded, member.Value);
                }
                catch (InvalidDataException e)
                {
                    notes.Dropped.Add(e.Message);
                }
            }
            KeepInRange(loaded, notes);
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
        }
        loaded = new GameData();
        return false;
    }

    private static void KeepInRange(GameData data, GameDataReadNotes notes)
    {
        var adjusted = notes.Adjusted;
        var level = Math.Clamp(data.LevelCompleted, 0, GameDataContent.MaxLevelCompleted);
        if (level != data.LevelCompleted)
        {
            // A level past the last one is a newer version's progress: played as the last, written back as it was.
            if (data.LevelCompleted > level) notes.Extras.LevelCompletedBeyond = data.LevelCompleted;
            adjusted.Add($"\"{nameof(GameData.LevelCompleted)}\" is {data.LevelCompleted}, outside 0 to {GameDataContent.MaxLevelCompleted}; {level} is used");
            data.LevelCompleted = level;
        }
        data.Coins = NotNegative(nameof(GameData.Coins), data.Coins, adjusted);
        data.TotalScores = NotNegative(nameof(GameData.TotalScores), data.TotalScores, adjusted);
        data.TrucksUnlocked = NotNegative(nameof(GameData.TrucksUnlocked), data.TrucksUnlocked, adjusted);
        data.counter1 = NotNegative(nameof(GameData.counter1), data.counter1, adjusted);
        if (data.PlayerName is { Length: > MaxPlayerNameLength } name)
        {
            // Cut on a whole character, never between the two halves of one.
            var cut = char.IsHighSurrogate(name[MaxPlayerNameLength - 1]) ? MaxPlayerNameLength - 1 : MaxPlayerNameLength;
            adjusted.Add($"\"{nameof(GameData.PlayerName)}\" is {name.Length} characters long; its first {cut} are used");
            data.PlayerName = name[..cut];
        }
    }

    /// <summary>
    /// Returns the value to store and notes a change only when there is one: 0 passes silently, -7
    /// gives 0 and a note.
    /// </summary>
    private static int NotNegative(string name, int value, List<string> adjusted)
    {
        if (value >= 0) return value;
        adjusted.Add($"\"{name}\" is {value}, below 0; 0 is used");
        return 0;
    }

    /// <summary>
    /// Builds a table row from a typed getter and setter. The two lambdas capture them with the
    /// name, which gives rows of int, bool, text and list members the same shape.
    /// </summary>
    private static (string, Action<Utf8JsonWriter, GameData>, Action<GameData, JsonElement>) Number(
        string name, Func<GameData, int> get, Action<GameData, int> set) =>
        (name, (w, d) => w.WriteNumber(name, get(d)), (d, v) => set(d, ReadNumber(name, v)));

    private static (string, Action<Utf8JsonWriter, GameData>, Action<GameData, JsonElement>) Flag(
        string name, Func<GameData, bool> get, Action<GameData, bool> set) =>
        (name, (w, d) => w.WriteBoolean(name, get(d)), (d, v) => set(d, ReadFlag(name, v)));

    /// <summary>
    /// Null is a value in its own right here and reaches the setter, unlike in Flags. A setter for
    /// a member that must not be null has to replace it, as the row for name does with an empty
    /// text.
    /// </summary>
    private static (string, Action<Utf8JsonWriter, GameData>, Action<GameData, JsonElement>) Text(
        string name, Func<GameData, string?> get, Action<GameData, string?> set) =>
        (name, (w, d) => WriteText(w, name, get(d)), (d, v) => set(d, ReadText(name, v)));

    /// <summary>
    /// The setter runs only for a list that was read, so a null in the text leaves the new record's
    /// list in place.
    /// </summary>
    private static (string, Action<Utf8JsonWriter, GameData>, Action<GameData, JsonElement>) Flags(
        string name, Func<GameData, List<bool>> get, Action<GameData, List<bool>> set) =>
        (name, (w, d) => WriteFlags(w, name, get(d)), (d, v) => { if (ReadFlags(name, v) is { } flags) set(d, flags); });

    /// <summary>
    /// A null text is written as null rather than left out. That keeps the key in the output, and
    /// reading brings null back instead of the new record's value.
    /// </summary>
    private static void WriteText(Utf8JsonWriter writer, string name, string? value)
    {
        if (value is null) writer.WriteNull(name);
        else writer.WriteString(name, value);
    }

    /// <summary>
    /// An empty list is written as [] and read back as an empty list.
    /// </summary>
    private static void WriteFlags(Utf8JsonWriter writer, string name, List<bool> flags)
    {
        writer.WriteStartArray(name);
        foreach (var flag in flags)
            writer.WriteBooleanValue(flag);
        writer.WriteEndArray();
    }

    /// <summary>A whole number, also when written with a fraction of zero ("1.0", "3e0"), as other writers do.</summary>
    private static int ReadNumber(string name, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var number)) return number;
            if (value.TryGetDouble(out var real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue) return (int)real;
        }
        throw WrongKind(name, "a whole number", value);
    }

    /// <summary>
    /// Nothing is converted: 1, 0 and "true" are all of the wrong kind.
    /// </summary>
    private static bool ReadFlag(string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongKind(name, "true or false", value),
    };

    private static string? ReadText(string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw WrongKind(name, "a text or null", value),
    };

    /// <summary>The flags, or null for a null member (read as absent, like a missing one).</summary>
    private static List<bool>? ReadFlags(string name, JsonElement value)
    {
        // Tested before the array check, which would otherwise report null as a wrong kind; this
        // way it leaves no note.
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw WrongKind(name, "a list of true/false", value);
        // Besides collecting the entries, the list's count serves as the index of the entry being
        // read. If the third entry of Trucks is bad, two are already in and the message names
        // Trucks[2]; the exception then abandons the list.
        var flags = new List<bool>(value.GetArrayLength());
        // One entry of the wrong kind makes the whole list unreadable: a list with a hole would shift the trucks.
        foreach (var item in value.EnumerateArray())
            flags.Add(ReadFlag($"{name}[{flags.Count}]", item));
        return flags;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can throw it inside an
    /// expression. The type matters: TryRead catches InvalidDataException per member, and another
    /// type would escape it.
    /// </summary>
    private static InvalidDataException WrongKind(string name, string expected, JsonElement found) =>
        new($"\"{name}\" is {Kind(found)} where {expected} belongs");

    /// <summary>
    /// Names the kind only, worded to follow "is" in both messages that use it. A fraction is
    /// therefore reported as "a number" where "a whole number" belongs.
    /// </summary>
    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
