/*
 * Shows and saves the ad configuration document through a form. A GET loads the stored file; both
 * posts rebuild the form with PostedAsync and run its checks. Preview stops there and shows the
 * result, while save goes on to write the file and an audit entry only when no problem was found.
 * Problems, Form and Versions are what the page draws from, so each path that renders it has to
 * fill them.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class AdsModel : ConsolePageModel
{
    internal AdDocumentForm? Form { get; private set; }

    internal IReadOnlyList<FileVersion> Versions { get; private set; } = [];

    public List<string> Problems { get; } = [];

    /// <summary>
    /// Also set when a save is refused, so the operator sees the posted values beside the problems.
    /// </summary>
    public bool Previewing { get; private set; }

    public string? Done { get; private set; }

    internal AdDocuments Files => Service<AdDocuments>();

    public async Task OnGetAsync(string? done)
    {
        await LoadAsync();
        // Only known codes give a message; any other text in the query shows nothing.
        Done = done switch
        {
            "saved" => "Saved. The game picks the new document up at its next run.",
            "picture" => "The new campaign picture is served now.",
            "restored" => "The earlier version was restored.",
            _ => null,
        };
    }

    async Task LoadAsync()
    {
        var text = await Files.ReadAsync(AdDocuments.Config, HttpContext.RequestAborted);
        try
        {
            Form = AdDocumentForm.Read(text);
        }
        catch (JsonException)
        {
            // An empty document keeps the page usable when the stored one cannot be read.
            Form = AdDocumentForm.Read("{}");
            Problems.Add("The file on the server is not a JSON object; the form starts empty, and saving replaces it (the old file is kept).");
        }
        Versions = Files.Versions(AdDocuments.Config);
    }

    /// <summary>The form as posted, over the saved document (so members the form does not show are kept).</summary>
    async Task<AdDocumentForm> PostedAsync()
    {
        AdDocumentForm saved;
        // Read again on each post, because the form itself does not carry the members it does not
        // show.
        try { saved = AdDocumentForm.Read(await Files.ReadAsync(AdDocuments.Config, HttpContext.RequestAborted)); }
        catch (JsonException) { saved = AdDocumentForm.Read("{}"); }
        var posted = new AdDocumentForm { Other = saved.Other };
        foreach (var key in AdDocumentFields.Networks) posted.Networks[key] = Request.Form["net_" + key].ToString();
        // Browsers leave an unticked box out of the post, so a missing field means off.
        foreach (var key in AdDocumentFields.Switches)
            if (Request.Form["sw_" + key] == "true") posted.On.Add(key);
        foreach (var key in AdDocumentFields.Texts) posted.Texts[key] = Request.Form["tx_" + key].ToString().Trim();
        return posted;
    }

    /// <summary>
    /// Writes nothing, and answers with the normal status even when there are problems.
    /// </summary>
    public async Task<IActionResult> OnPostPreviewAsync()
    {
        var posted = await PostedAsync();
        Versions = Files.Versions(AdDocuments.Config);
        Problems.AddRange(posted.Problems());
        Form = posted;
        Previewing = true;
        return Page();
    }

    public async Task<IActionResult> OnPostSaveAsync()
    {
        var posted = await PostedAsync();
        Problems.AddRange(posted.Problems());
        if (Problems.Count > 0)
        {
            Form = posted;
            Previewing = true;
            Versions = Files.Versions(AdDocuments.Config);
            Response.StatusCode = 400;
            return Page();
        }
        var json = posted.ToJson();
        // SaveAsync hands back the earlier text, which the audit entry stores beside the new one.
        var before = await Files.SaveAsync(AdDocuments.Config, Encoding.UTF8.GetBytes(json), HttpContext.RequestAborted);
        await Audit.WriteAsync(Service<Data.Database>(), NowMs, OperatorName, "ad document saved", "ads/config.json", before, json, HttpContext.RequestAborted);
        // Redirecting after the post means that reloading the page does not save a second time.
        return Redirect("/console/ads?done=saved");
    }
}
