/*
 * Answers a game's request for a test advertisement from a JSON file that an operator can edit.
 * EnsureDefault puts the file in place, Map routes the request, and AnswerAsync checks the names,
 * parses the file, draws by chance whether there is a fill and picks a creative with a shared
 * counter. Slot, Text and Number read leniently: a missing or wrongly typed member becomes null or
 * a default, while a missing file or broken JSON is answered as an error.
 */
using System.Text.Json;
using Hauler.Services.Http;

namespace Hauler.Services.Ads;

/// <summary>
/// The test ad networks' inventory: <c>GET /v1/ads/inventory/{network}/{format}</c> over the file
/// <c>ads/inventory.json</c> of the data folder (a default is copied there on first start). Per
/// network and format it holds a fill rate (0 to 1), a load delay the game waits before the
/// advertisement is ready, and the creatives served in turn. The file is read at every request, so
/// an operator's edit shows at once.
/// </summary>
internal static class AdInventory
{
    /// <summary>
    /// This name hides System.IO.File within the class, so file calls here need the full namespace.
    /// </summary>
    public const string File = "inventory.json";
    /// <summary>
    /// Matched with case, so a request for network "A" gets a 404.
    /// </summary>
    public static readonly string[] Networks = ["a", "b"];
    public static readonly string[] Formats = ["interstitial", "rewarded", "banner", "bigbanner"];

    /// <summary>
    /// One counter serves all networks and formats, so a fill in one slot also moves the turn of
    /// the others. It starts again at zero with the process.
    /// </summary>
    private static long _turn;

    public static void EnsureDefault(string dataDir)
    {
        var path = Path.Combine(dataDir, AdFiles.Folder, File);
        if (System.IO.File.Exists(path)) return;
        using var stream = typeof(AdInventory).Assembly.GetManifestResourceStream("Hauler.Services.Ads.default-inventory.json")
            ?? throw new InvalidOperationException("The default ad inventory is missing from the server's build.");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside the target and moved in, so a reader never meets a half-copied default.
        // If another instance moved its copy first, that one stays and this one is deleted.
        var temp = path + ".tmp";
        using (var file = System.IO.File.Create(temp)) stream.CopyTo(file);
        try { System.IO.File.Move(temp, path, overwrite: false); }
        catch (IOException) when (System.IO.File.Exists(path)) { System.IO.File.Delete(temp); }
    }

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/v1/ads/inventory/{network}/{format}", (string network, string format, HttpContext ctx, ServiceContext svc) =>
            AnswerAsync(network, format, ctx, svc)).AnswersOk("application/json").Answers(404, 500);

    private static async Task AnswerAsync(string network, string format, HttpContext ctx, ServiceContext svc)
    {
        // Only the known names go any further: they pick a member of the file, never a path.
        if (!Networks.Contains(network) || !Formats.Contains(format))
            throw new ApiException(404, "NotFound", $"There is no ad inventory for network '{network}' and format '{format}'.");
        var path = Path.Combine(svc.Options.ResolvedDataDir, AdFiles.Folder, File);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(await System.IO.File.ReadAllBytesAsync(path, ctx.RequestAborted));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ApiException(404, "NotFound", $"The server has no {AdFiles.Folder}/{File}.");
        }
        catch (JsonException)
        {
            throw new ApiException(500, "ServiceError", $"The server's {AdFiles.Folder}/{File} is not valid JSON.");
        }
        // The elements read below point into the document's memory, so they must not be used after
        // it is disposed.
        using (document)
        {
            // A slot missing from the file is no error: the rate falls back to 1 and the delay to
            // 0, but with no creatives the answer is "no fill".
            var slot = Slot(document.RootElement, network, format);
            var fillRate = Number(slot, "fillRate", 1.0);
            var delay = Number(slot, "loadDelaySeconds", 0.0);
            // Entries that are not objects are dropped here, because TryGetProperty in Text and
            // Number would throw on them.
            var creatives = slot is { } s && s.TryGetProperty("creatives", out var list) && list.ValueKind == JsonValueKind.Array
                ? list.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object).ToArray()
                : [];
            // NextDouble is at least 0 and below 1, so a rate of 0.25 fills about one request in
            // four; 0 never fills and 1 or more skips the draw.
            var filled = creatives.Length > 0 && fillRate > 0 && (fillRate >= 1 || Random.Shared.NextDouble() < fillRate);
            object? creative = null;
            if (filled)
            {
                // Increment returns the new value: with three creatives the first fill after a
                // start takes index 1, then 2, then 0.
                var pick = creatives[(int)(Interlocked.Increment(ref _turn) % creatives.Length)];
                creative = new
                {
                    title = Text(pick, "title") ?? "Test advertisement",
                    picture = Text(pick, "picture"),
                    link = Text(pick, "link"),
                    lengthSeconds = Number(pick, "lengthSeconds", 5.0),
                };
            }
            // Chance and turn can change the answer each time, so a cached one would repeat an old
            // draw.
            ctx.Response.Headers.CacheControl = "no-store";
            await ctx.Response.WriteAsJsonAsync(new { network, format, fill = filled, loadDelaySeconds = delay, creative }, ApiResponses.Json, ctx.RequestAborted);
        }
    }

    /// <summary>
    /// Each level is checked to be an object before it is searched, since TryGetProperty throws on
    /// other kinds.
    /// </summary>
    private static JsonElement? Slot(JsonElement root, string network, string format) =>
        root.ValueKind == JsonValueKind.Object
        && root.TryGetProperty(network, out var n) && n.ValueKind == JsonValueKind.Object
        && n.TryGetProperty(format, out var f) && f.ValueKind == JsonValueKind.Object
            ? f
            : null;

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Negative numbers become 0, so a delay of -2 means no delay. A number written as text, such
    /// as "0.5", gives the fallback.
    /// </summary>
    private static double Number(JsonElement? obj, string name, double fallback) =>
        obj is { } o && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? Math.Max(0, d)
            : fallback;
}
