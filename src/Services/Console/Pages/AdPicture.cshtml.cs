/*
 * Takes an uploaded campaign picture, checks it, puts it in place of the served one and records
 * the change. The checks run from cheap to costly: presence, size, then the content itself, and
 * the first that fails shows the page again with status 400 and nothing written. A success
 * redirects to the ads page, which shows the message for "picture".
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

/// <summary>The upload of a campaign picture. The request may be larger than the server's usual
/// limit, so that a picture a little over the game's limit gets a message rather than a bare refusal.</summary>
[RequestSizeLimit(AdPictureModel.RequestLimit)]
[RequestFormLimits(MultipartBodyLengthLimit = AdPictureModel.RequestLimit)]
public sealed class AdPictureModel : ConsolePageModel
{
    /// <summary>
    /// Has to stay above CampaignPicture.MaxBytes, or the size message in OnPostAsync could not be
    /// reached.
    /// </summary>
    public const long RequestLimit = 32L * 1024 * 1024;

    public string Problem { get; private set; } = "";

    public IActionResult OnGet() => Redirect("/console/ads");

    public async Task<IActionResult> OnPostAsync(IFormFile? picture)
    {
        if (picture is null || picture.Length == 0)
            return Refuse("Choose a PNG or JPEG file to upload.");
        if (picture.Length > CampaignPicture.MaxBytes)
            return Refuse($"The picture is {picture.Length / (1024.0 * 1024.0):0.0} MB; the game takes at most 8 MB. Nothing was changed.");
        byte[] bytes;
        using (var buffer = new MemoryStream((int)picture.Length))
        {
            await picture.CopyToAsync(buffer, HttpContext.RequestAborted);
            bytes = buffer.ToArray();
        }
        if (CampaignPicture.Problem(bytes, out var size) is { } problem)
            return Refuse(problem + " Nothing was changed.");
        var files = Service<AdDocuments>();
        // Must run before the save overwrites the file. A failed read, as when there is no picture
        // yet, becomes null, and the audit entry then has no earlier value.
        var before = await System.IO.File.ReadAllBytesAsync(files.PathOf(Ads.AdFiles.CampaignImageFile), HttpContext.RequestAborted)
            .ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null);
        await files.SaveAsync(Ads.AdFiles.CampaignImageFile, bytes, HttpContext.RequestAborted, keepVersion: false);
        await Audit.WriteAsync(Service<Data.Database>(), NowMs, OperatorName, "campaign picture replaced", "ads/campaign.png",
            before is null ? null : Describe(before), Describe(bytes) + $", {size.Width} x {size.Height}", HttpContext.RequestAborted);
        return Redirect("/console/ads?done=picture");
    }

    /// <summary>
    /// The audit entry identifies a picture by its length and the first 16 hex digits, or 8 bytes,
    /// of its hash instead of holding the picture.
    /// </summary>
    static string Describe(byte[] bytes) => $"{bytes.Length} bytes, SHA-256 {Convert.ToHexString(SHA256.HashData(bytes))[..16]}";

    IActionResult Refuse(string problem)
    {
        Problem = problem;
        Response.StatusCode = 400;
        return Page();
    }
}
