/*
 * Turns an event's parameters into the text EventStore.Append stores and back into Parameter
 * objects when a row is read. Write and Read share the three type names, which are also in rows
 * already on disk, so changing one would make those rows unreadable. Order is preserved, and an
 * empty list is stored as [] and comes back empty.
 */
using System.Text;
using System.Text.Json;

namespace Hauler.Kits.Analytics;

/// <summary>
/// An event's parameters as one JSON array in the store: each entry names its type, so a 64-bit
/// integer comes back as an integer and 5.0 as a double even though JSON writes both as 5.
/// </summary>
internal static class ParameterJson
{
    private const string Text = "text";
    private const string Integer = "integer";
    private const string Double = "double";

    public static string Write(IReadOnlyList<Parameter> parameters)
    {
        using var buffer = new MemoryStream();
        // The inner scope disposes the writer, which flushes its last bytes into the buffer;
        // without that, ToArray below could miss the end of the array.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var p in parameters)
            {
                writer.WriteStartObject();
                writer.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case ParameterKind.Text:
                        writer.WriteString("type", Text);
                        writer.WriteString("value", p.TextValue);
                        break;
                    case ParameterKind.Integer:
                        writer.WriteString("type", Integer);
                        writer.WriteNumber("value", p.LongValue);
                        break;
                    default:
                        writer.WriteString("type", Double);
                        // WriteNumber throws on NaN and infinity, but the Parameter constructor
                        // has already refused them.
                        writer.WriteNumber("value", p.DoubleValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static IReadOnlyList<Parameter> Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var parameters = new List<Parameter>(document.RootElement.GetArrayLength());
        foreach (var entry in document.RootElement.EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString()!;
            var value = entry.GetProperty("value");
            // The stored type picks the constructor, so a value of 5 becomes a long under integer
            // and a double under double. An unknown type throws, which fails the whole read.
            parameters.Add(entry.GetProperty("type").GetString() switch
            {
                Text => new Parameter(name, value.GetString()!),
                Integer => new Parameter(name, value.GetInt64()),
                Double => new Parameter(name, value.GetDouble()),
                var other => throw new InvalidDataException($"Stored parameter '{name}' has an unknown type '{other}'."),
            });
        }
        return parameters;
    }
}
