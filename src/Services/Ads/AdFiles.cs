using Hauler.Services.Http;

namespace Hauler.Services.Ads;

/// <summary>
/// The advertising files an operator edits in the data folder: the remote ad document and the
/// campaign picture. Defaults ship with the server and are copied there the first time; an edited
/// copy is never overwritten. Each request reads the file again, so an edit shows at once.
/// </summary>
internal static class AdFiles
{
    public const string Folder = "ads";
    public const string ConfigFile = "config.json";
    public const string CampaignImageFile = "campaign.png";

    public static void EnsureDefaults(string dataDir)
    {
        var folder = Path.Combine(dataDir, Folder);
        Directory.CreateDirectory(folder);
        WriteIfMissing(Path.Combine(folder, ConfigFile), () =>
        {
            using var stream = typeof(AdFiles).Assembly.GetManifestResourceStream("Hauler.Services.Ads.default-config.json")
                ?? throw new InvalidOperationException("The default ad document is missing from the server's build.");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        });
        WriteIfMissing(Path.Combine(folder, CampaignImageFile), CampaignImage.Render);
    }

    static void WriteIfMissing(string path, Func<byte[]> content)
    {
        if (File.Exists(path)) return;
        // Written beside and moved in, so a crash never leaves half a file for later starts to keep.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, content());
        try { File.Move(temp, path, overwrite: false); }
        catch (IOException) when (File.Exists(path)) { File.Delete(temp); } // another instance was first
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/ads/config", (HttpContext ctx, ServiceContext svc) => ServeAsync(ctx, svc, ConfigFile, "application/json"))
            .AnswersOk("application/json").Answers(404, 500);
        app.MapGet("/v1/ads/campaign-image", (HttpContext ctx, ServiceContext svc) => ServeAsync(ctx, svc, CampaignImageFile, "image/png"))
            .AnswersOk("image/png").Answers(404, 500);
    }

    /// <summary>Answers the file <paramref name="name"/> of the data folder's ads folder, or NotFound.
    /// The name is one of the server's own constants, never text from the request.</summary>
    public static async Task ServeAsync(HttpContext ctx, ServiceContext svc, string name, string contentType)
    {
        var path = Path.Combine(svc.Options.ResolvedDataDir, Folder, name);
        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path, ctx.RequestAborted);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ApiException(404, "NotFound", $"The server has no {Folder}/{name}.");
        }
        ctx.Response.ContentType = contentType;
        ctx.Response.Headers.CacheControl = "no-cache";
        ctx.Response.ContentLength = bytes.Length;
        await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted);
    }
}
