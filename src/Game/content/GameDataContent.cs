/*
 * Turns the JSON content file into a GameData object, setting each reflected public property
 * except the two stored-record ones. Load parses the text and passes the root to Read, which
 * refuses unknown names, then has Convert pick a reader by each property's type, and finally
 * checks the level range. Because the property list comes from reflection, a property added to
 * GameData must also be added to the JSON, and its type must be one that Convert handles. Faults
 * in the file are thrown as ContentException with the path in front.
 */
using System.Reflection;
using System.Text.Json;
using Hauler.Game.Core;

namespace Hauler.Game.Content;

/// <summary>
/// Loads the game record's authored initial values from <c>GameData.json</c>. Every member of the
/// record must be present with the right kind of value; a typo or a wrong type stops start-up with a
/// message naming the file and the member, rather than leaving a default that nobody authored.
/// </summary>
public static class GameDataContent
{
    public const string FileName = "GameData.json";

    /// <summary>Lists the garage and the save index 0 to 4.</summary>
    public const int MinimumListLength = 5;

    /// <summary>
    /// Inclusive upper bound: Read accepts 0 to 10 and refuses 11.
    /// </summary>
    public const int MaxLevelCompleted = 10;

    // name and hideFlags describe the stored record, not its content; the file does not author them.
    private static readonly PropertyInfo[] Fields = typeof(GameData)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(static p => !IsStoredRecordMember(p.Name))
        .ToArray();

    public static GameData Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        // The elements are views into this document, so Read has to finish before it is disposed.
        // The record keeps only ints, bools, strings and newly built lists, which outlive it.
        using var document = Parse(path);
        return Read(path, document.RootElement);
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            // A ContentException from ReadText, for a missing or unreadable file, is not a
            // JsonException and passes through unchanged.
            return JsonDocument.Parse(ContentFile.ReadText(path, "the game record's content file"));
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            throw new ContentException($"{path}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private static GameData Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{path}: expected a JSON object with the game record's fields.");
        // Runs before the missing-field check so that a misspelt member is reported under the name
        // the author wrote. Names are compared by exact case: "levelCompleted" is refused here
        // instead of being reported as a missing LevelCompleted.
        RejectUnknownMembers(path, root);
        var data = new GameData();
        foreach (var field in Fields)
        {
            // A member written as null counts as present; Convert then accepts it only for a
            // string. If a name occurs twice, the last value is used.
            if (!root.TryGetProperty(field.Name, out var value))
                throw new ContentException($"{path}: field '{field.Name}' is missing.");
            // Set through reflection, so a property in Fields needs a setter.
            field.SetValue(data, Convert(path, field, value));
        }
        if (data.LevelCompleted is < 0 or > MaxLevelCompleted)
            throw new ContentException(
                $"{path}: field '{nameof(GameData.LevelCompleted)}' is {data.LevelCompleted}; it must be between 0 and {MaxLevelCompleted}.");
        return data;
    }

    private static void RejectUnknownMembers(string path, JsonElement root)
    {
        // The two stored-record members are let through but never copied, since Fields leaves them
        // out.
        foreach (var member in root.EnumerateObject())
            if (!Fields.Any(f => f.Name == member.Name) && !IsStoredRecordMember(member.Name))
                throw new ContentException($"{path}: field '{member.Name}' is not a field of the game record.");
    }

    // A saved record pasted in as content carries these two; they say nothing about the game.
    private static bool IsStoredRecordMember(string name) =>
        name is nameof(GameData.name) or nameof(GameData.hideFlags);

    private static object? Convert(string path, PropertyInfo field, JsonElement value)
    {
        // Types are matched exactly, so int? or bool[] would reach the throw at the end. That one
        // is an InvalidOperationException because the cause lies in the record's class, not in the
        // content file.
        var type = field.PropertyType;
        if (type == typeof(int)) return ReadInt(path, field.Name, value);
        if (type == typeof(bool)) return ReadBool(path, field.Name, value);
        if (type == typeof(string)) return ReadText(path, field.Name, value);
        if (type == typeof(List<bool>)) return ReadFlags(path, field.Name, value);
        throw new InvalidOperationException($"Game record field '{field.Name}' has a type the loader does not know.");
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. For a number
    /// such as 1.5 or 3000000000 it returns false, which ends in the same message.
    /// </summary>
    private static int ReadInt(string path, string name, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)
            ? i
            : throw WrongType(path, name, "a whole number", value);

    private static bool ReadBool(string path, string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(path, name, "true or false", value),
    };

    private static string? ReadText(string path, string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw WrongType(path, name, "a text or null", value),
    };

    private static List<bool> ReadFlags(string path, string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw WrongType(path, name, "a list of true/false", value);
        var flags = new List<bool>();
        // flags.Count is the index of the item being read, so a bad third entry is reported as
        // name[2].
        foreach (var item in value.EnumerateArray())
            flags.Add(item.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongType(path, $"{name}[{flags.Count}]", "true or false", item),
            });
        // A lower bound only: an empty or four-entry list fails, while a longer one is kept whole.
        if (flags.Count < MinimumListLength)
            throw new ContentException(
                $"{path}: field '{name}' has {flags.Count} entries; it needs at least {MinimumListLength}, one per garage truck.");
        return flags;
    }

    private static ContentException WrongType(string path, string name, string expected, JsonElement found) =>
        new($"{path}: field '{name}' must be {expected}, not {found.ValueKind.ToString().ToLowerInvariant()} {Shorten(found.GetRawText())}.");

    /// <summary>
    /// Keeps the quoted value to 40 characters: a text of 41 becomes its first 37 plus three dots.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
