using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hauler.Game.Content;

/// <summary>
/// Settings of the long-lived managers that ship with the content: the product name the analytics
/// events carry and the profile manager's back-end settings. Read from <c>Settings.json</c>.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "Settings.json";

    public required string ProductName { get; init; }

    public required string TitleID { get; init; }

    /// <summary>The custom login identifier: one fixed text of 14 characters.</summary>
    public required string CustomID { get; init; }

    public required bool PC { get; init; }

    public required bool Andriod { get; init; }

    public required bool iOS { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static GameSettings Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        var text = ContentFile.ReadText(path, "the settings file");
        GameSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(text, Options)
                ?? throw new ContentException($"{path}: expected a JSON object of settings.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: {e.Message}", e);
        }
        // The reader fills a text written as null with null, whatever the property says.
        foreach (var (field, value) in new[] { ("ProductName", settings.ProductName), ("TitleID", settings.TitleID), ("CustomID", settings.CustomID) })
            if (value is null) throw new ContentException($"{path}: field '{field}' must be a text, not null.");
        if (settings.CustomID.Length != 14)
            throw new ContentException($"{path}: field 'CustomID' must be 14 characters long.");
        if (string.IsNullOrWhiteSpace(settings.ProductName))
            throw new ContentException($"{path}: field 'ProductName' must not be empty.");
        return settings;
    }
}
