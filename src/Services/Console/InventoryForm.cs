/*
 * Turns the ad inventory JSON into text fields for a form, checks them, and writes them back over
 * a saved document. Read makes one slot for each pair of network and format; a page can also fill
 * Slots itself from posted fields named by Field. Values stay text so that a bad entry can be
 * shown again, and Problems must come back empty before ToJson, which ignores failed number
 * parsing. JsonCompare stands apart: it flattens two documents to path and value pairs and sets
 * them side by side.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hauler.Services.Ads;

namespace Hauler.Services.OperatorConsole;

/// <summary>
/// Length is text, not a number, so that an entry such as "abc" survives until Problems reports it.
/// </summary>
internal sealed class Creative
{
    public string Title { get; set; } = "";
    public string Picture { get; set; } = "";
    public string Link { get; set; } = "";
    public string Length { get; set; } = "5";
}

internal sealed class InventorySlot
{
    public string FillRate { get; set; } = "1";
    public string LoadDelay { get; set; } = "0";
    public List<Creative> Creatives { get; set; } = [];
}

/// <summary>
/// The test networks' inventory as a form: per network (a, b) and format, a fill rate from 0 to 1, a
/// load delay in seconds, and the creatives served in turn (title, picture, link, length in seconds).
/// </summary>
internal sealed class InventoryForm
{
    public const double MaxDelaySeconds = 60, MaxLengthSeconds = 120;
    public const int MaxCreatives = 20;

    /// <summary>
    /// Problems and ToJson walk only what is in here, so a pair that was not added is neither
    /// checked nor written.
    /// </summary>
    public Dictionary<(string Network, string Format), InventorySlot> Slots { get; } = new();

    /// <summary>
    /// Field("a", "F", "fill") gives "inv_a_F_fill". The markup and the code that reads the post
    /// must both build names this way, or values are lost.
    /// </summary>
    public static string Field(string network, string format, string name) => $"inv_{network}_{format}_{name}";

    /// <summary>
    /// Throws JsonException for malformed text and also for valid JSON that is not an object, such
    /// as "[]", so callers need only one catch. "{}" gives the full set of slots with their
    /// defaults.
    /// </summary>
    public static InventoryForm Read(string json)
    {
        var form = new InventoryForm();
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("The inventory is not a JSON object.");
        foreach (var network in AdInventory.Networks)
            foreach (var format in AdInventory.Formats)
            {
                var slot = new InventorySlot();
                if (root[network]?[format] is JsonObject o)
                {
                    slot.FillRate = Number(o["fillRate"]) ?? "1";
                    slot.LoadDelay = Number(o["loadDelaySeconds"]) ?? "0";
                    // Array entries that are not objects, nulls included, are passed over by
                    // OfType.
                    if (o["creatives"] is JsonArray list)
                        foreach (var c in list.OfType<JsonObject>())
                            slot.Creatives.Add(new Creative
                            {
                                Title = Text(c["title"]),
                                Picture = Text(c["picture"]),
                                Link = Text(c["link"]),
                                Length = Number(c["lengthSeconds"]) ?? "5",
                            });
                }
                form.Slots[(network, format)] = slot;
            }
        return form;
    }

    /// <summary>
    /// Rounds to three decimals, so 0.12345 becomes "0.123" and 5.0 becomes "5". A missing member
    /// or a quoted number gives null, and the caller then puts in its default.
    /// </summary>
    static string? Number(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        ? v.GetValue<double>().ToString("0.###", CultureInfo.InvariantCulture) : null;

    static string Text(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";

    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (var ((network, format), slot) in Slots)
        {
            var where = $"Network {network.ToUpperInvariant()}, {format}";
            // A text that does not parse ends the test at once, so each field adds at most one
            // problem.
            if (!TryNumber(slot.FillRate, out var fill) || fill is < 0 or > 1) problems.Add($"{where}: the fill rate must be a number from 0 to 1.");
            if (!TryNumber(slot.LoadDelay, out var delay) || delay < 0 || delay > MaxDelaySeconds)
                problems.Add($"{where}: the load delay must be a number of seconds from 0 to {MaxDelaySeconds}.");
            if (slot.Creatives.Count > MaxCreatives) problems.Add($"{where}: at most {MaxCreatives} creatives.");
            for (var i = 0; i < slot.Creatives.Count; i++)
            {
                var c = slot.Creatives[i];
                // Counted from 1 for the reader, while the posted field names count from 0.
                var which = $"{where}, creative {i + 1}";
                if (c.Title.Length is 0 or > 100 || c.Title.Any(char.IsControl)) problems.Add($"{which}: the title must be 1 to 100 printable characters.");
                if (c.Picture.Length > 0 && !IsAddress(c.Picture, allowServerPath: true))
                    problems.Add($"{which}: the picture must be an http or https address, a path of this server starting with /v1/, or empty.");
                if (c.Link.Length > 0 && !IsAddress(c.Link, allowServerPath: false))
                    problems.Add($"{which}: the link must be an http or https address, or empty.");
                if (!TryNumber(c.Length, out var length) || length < 0 || length > MaxLengthSeconds)
                    problems.Add($"{which}: the length must be a number of seconds from 0 to {MaxLengthSeconds}.");
            }
        }
        return problems;
    }

    /// <summary>
    /// Accepts a sign, outer spaces and an exponent ("1e1" is 10) but no thousands separator, so
    /// "1,5" fails in any locale. IsFinite turns away "NaN" and "Infinity", which parse as doubles.
    /// </summary>
    static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Either a path of this server, where allowed, or an absolute http or https address. The
    /// scheme test matters even for paths: on Unix "/v1/../x" parses as an absolute file address
    /// and is refused only by its scheme.
    /// </summary>
    static bool IsAddress(string text, bool allowServerPath) =>
        text.Length <= 500 && !text.Any(char.IsControl)
        && ((allowServerPath && text.StartsWith("/v1/", StringComparison.Ordinal) && !text.Contains("..", StringComparison.Ordinal))
            || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"));

    /// <summary>The file: the form's slots over <paramref name="saved"/>, whose other members are kept.</summary>
    public string ToJson(string saved)
    {
        JsonObject root;
        // Saved text that is unreadable or not an object counts as empty, so saving still works
        // over a broken file.
        try { root = JsonNode.Parse(saved) as JsonObject ?? new JsonObject(); }
        catch (JsonException) { root = new JsonObject(); }
        foreach (var ((network, format), slot) in Slots)
        {
            // An existing network object is reused, which keeps its other members; the format's
            // object below is built anew with three members.
            if (root[network] is not JsonObject n) root[network] = n = new JsonObject();
            TryNumber(slot.FillRate, out var fill);
            TryNumber(slot.LoadDelay, out var delay);
            var creatives = new JsonArray();
            foreach (var c in slot.Creatives)
            {
                TryNumber(c.Length, out var length);
                // Empty addresses are written as JSON null, which Text reads back as "", so a
                // round trip changes nothing.
                creatives.Add(new JsonObject
                {
                    ["title"] = c.Title,
                    ["picture"] = c.Picture.Length == 0 ? null : c.Picture,
                    ["link"] = c.Link.Length == 0 ? null : c.Link,
                    ["lengthSeconds"] = length,
                });
            }
            n[format] = new JsonObject { ["fillRate"] = fill, ["loadDelaySeconds"] = delay, ["creatives"] = creatives };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }
}

/// <summary>Two JSON documents member by member, nested members by their path.</summary>
internal static class JsonCompare
{
    /// <summary>
    /// A null side means the path is absent there. A JSON null is the text "null" instead, so
    /// adding a member that holds null still differs.
    /// </summary>
    public sealed record Row(string Path, string? Earlier, string? Now)
    {
        public bool Differs => Earlier != Now;
    }

    public static List<Row> Compare(string earlier, string now)
    {
        var a = Flatten(earlier);
        var b = Flatten(now);
        var paths = a.Keys.Concat(b.Keys).Distinct().ToList();
        return paths.Select(p => new Row(p, a.GetValueOrDefault(p), b.GetValueOrDefault(p))).ToList();
    }

    static Dictionary<string, string> Flatten(string json)
    {
        var result = new Dictionary<string, string>();
        JsonNode? root;
        // Text that does not parse becomes a single row, so a broken document can still be set
        // beside a good one.
        try { root = JsonNode.Parse(json); }
        catch (JsonException) { result["(the whole file)"] = "not JSON"; return result; }
        void Walk(JsonNode? node, string path)
        {
            switch (node)
            {
                case JsonObject o:
                    // {"a":{"c":[5]}} ends as the path "a.c[1]" with the value "5". An empty
                    // object adds no row, while an empty array is marked "(none)".
                    foreach (var (k, v) in o) Walk(v, path.Length == 0 ? k : path + "." + k);
                    break;
                case JsonArray list:
                    for (var i = 0; i < list.Count; i++) Walk(list[i], $"{path}[{i + 1}]");
                    if (list.Count == 0) result[path] = "(none)";
                    break;
                default:
                    // Strings keep their JSON quotes, so the text "5" and the number 5 count as
                    // different.
                    result[path] = node?.ToJsonString() ?? "null";
                    break;
            }
        }
        Walk(root, "");
        return result;
    }
}
