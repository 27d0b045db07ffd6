using System.Text.Json;

namespace Hauler.Services.Http;

/// <summary>
/// Reads a request body as one JSON object, within the size limit, and reads its members by name
/// (camelCase on the wire, matched without regard to case; unknown members are ignored).
/// </summary>
internal static class JsonBody
{
    /// <summary>How much of an oversized body is read and thrown away so the client, still sending,
    /// hears the refusal instead of a reset connection. Beyond it the connection is simply closed.</summary>
    public static long DrainLimit(long maxBytes) => Math.Max(1024 * 1024, maxBytes * 4);

    public static async Task<JsonElement> ReadObjectAsync(HttpContext ctx, long maxBytes)
    {
        var tooLarge = new ApiException(413, "RequestTooLarge", $"The request body is larger than this server accepts ({maxBytes} bytes).");
        if (ctx.Request.ContentLength is long length && length > DrainLimit(maxBytes))
            throw tooLarge;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        var over = false;
        while ((read = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            if (buffer.Length + read > maxBytes) over = true;
            if (!over) buffer.Write(chunk, 0, read);
        }
        if (over) throw tooLarge;
        if (buffer.Length == 0) throw ApiException.InvalidRequest("The request has no body; a JSON object was expected.");
        try
        {
            using var doc = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 32 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiException.InvalidRequest("The request body must be a JSON object.");
            CheckText(doc.RootElement);
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.InvalidRequest("The request body is not valid JSON.");
        }
    }

    /// <summary>
    /// Refuses a NUL or a broken surrogate pair anywhere in the body, in names and values alike: no
    /// database stores the one faithfully (PostgreSQL refuses it), and the other is not text at all.
    /// </summary>
    static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw ApiException.InvalidRequest("A member name is not valid text."); }
                    CheckString(name, "A member name");
                    CheckText(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckText(item);
                break;
            case JsonValueKind.String:
                string value;
                try { value = element.GetString()!; }
                catch (InvalidOperationException) { throw ApiException.InvalidRequest("A text in the body is not valid text (a broken surrogate pair)."); }
                CheckString(value, "A text in the body");
                break;
        }
    }

    static void CheckString(string s, string what)
    {
        if (s.Contains('\0')) throw ApiException.InvalidRequest($"{what} holds a NUL character.");
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) throw ApiException.InvalidRequest($"{what} is not valid text (a broken surrogate pair).");
        }
    }

    public static bool TryGet(this JsonElement obj, string name, out JsonElement value)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = p.Value;
                return value.ValueKind != JsonValueKind.Null;
            }
        }
        value = default;
        return false;
    }

    public static string RequiredString(this JsonElement obj, string name)
    {
        if (!obj.TryGet(name, out var v)) throw ApiException.InvalidRequest($"The member '{name}' is missing.");
        if (v.ValueKind != JsonValueKind.String) throw ApiException.InvalidRequest($"The member '{name}' must be a string.");
        return Text(v, name);
    }

    public static string? OptionalString(this JsonElement obj, string name)
    {
        if (!obj.TryGet(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw ApiException.InvalidRequest($"The member '{name}' must be a string.");
        return Text(v, name);
    }

    /// <summary>The text of a JSON string; one that escapes a broken surrogate pair is refused.</summary>
    public static string Text(JsonElement value, string name)
    {
        try { return value.GetString()!; }
        catch (InvalidOperationException) { throw ApiException.InvalidRequest($"The member '{name}' is not valid text."); }
    }

    public static bool OptionalBool(this JsonElement obj, string name, bool fallback)
    {
        if (!obj.TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ApiException.InvalidRequest($"The member '{name}' must be true or false."),
        };
    }

    public static JsonElement RequiredKind(this JsonElement obj, string name, JsonValueKind kind)
    {
        if (!obj.TryGet(name, out var v)) throw ApiException.InvalidRequest($"The member '{name}' is missing.");
        if (v.ValueKind != kind)
            throw ApiException.InvalidRequest($"The member '{name}' must be {(kind == JsonValueKind.Array ? "an array" : "an object")}.");
        return v;
    }
}
