using System.Reflection;
using System.Text.Json;

namespace Hauler.Game.Ads;

/// <summary>
/// Fills a record of text properties from a JSON object by key name: the property of exactly the
/// key's name, or failing that the one whose name differs only in letter case. Strings are taken as
/// they are, booleans as "true" or "false", numbers as written; null leaves the property absent and
/// unknown keys are ignored, whatever they hold. Anything else (not an object, or a known key whose value is an object or array)
/// is not a document of this kind and throws <see cref="FormatException"/>.
/// </summary>
public static class TextRecordJson
{
    public static T Parse<T>(string json) where T : new()
    {
        var properties = typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.CanWrite)
            .ToArray();
        var record = new T();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The text is not JSON: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Expected a JSON object, found {Describe(root.ValueKind)}.");
            foreach (var member in root.EnumerateObject())
            {
                var property = Array.Find(properties, p => p.Name == member.Name)
                    ?? Array.Find(properties, p => string.Equals(p.Name, member.Name, StringComparison.OrdinalIgnoreCase));
                if (property is null) continue;
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.Null => null,
                    _ => throw new FormatException($"The value of '{member.Name}' is {Describe(member.Value.ValueKind)}, not a text."),
                };
                property.SetValue(record, text);
            }
        }
        return record;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        _ => "a boolean",
    };
}
