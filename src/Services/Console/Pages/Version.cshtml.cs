/*
 * Compares a saved version of one of two ad files with the current file and can put it back. GET
 * and POST both start with LoadAsync, which fills the page's properties and returns the version's
 * text, or null when there is nothing to show. A POST goes on to save only if that load found no
 * problems, then records the change in the audit and redirects to the file's own console page.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

/// <summary>An earlier version of the ad document or the inventory beside the file now, and its restore.</summary>
public sealed class VersionModel : ConsolePageModel
{
    public string Which { get; private set; } = "";

    public string FileName => Which == "config" ? "the ad document" : "the ad inventory";

    public string SavedAt { get; private set; } = "";

    internal List<JsonCompare.Row> Rows { get; private set; } = [];

    public List<string> Problems { get; } = [];

    /// <summary>
    /// Maps the route's word to a stored file name; null for other words ends in a 404.
    /// </summary>
    static string? FileOf(string file) => file switch { "config" => AdDocuments.Config, "inventory" => AdDocuments.Inventory, _ => null };

    async Task<string?> LoadAsync(string file, string id)
    {
        Which = file;
        if (FileOf(file) is not { } name) return null;
        var files = Service<AdDocuments>();
        // The id is looked up among the listed versions first, so an unlisted id never reaches
        // ReadVersionAsync.
        var version = files.Versions(name).FirstOrDefault(v => v.Id == id);
        if (version is null) return null;
        SavedAt = version.SavedAt.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", System.Globalization.CultureInfo.InvariantCulture);
        var text = await files.ReadVersionAsync(name, id, HttpContext.RequestAborted);
        if (text is null) return null;
        Rows = JsonCompare.Compare(text, await files.ReadAsync(name, HttpContext.RequestAborted));
        try
        {
            // Validates the old text by the form of its own kind. Text that cannot be read becomes
            // a problem too, so it can still be viewed but not restored.
            Problems.AddRange(file == "config" ? AdDocumentForm.Read(text).Problems() : InventoryForm.Read(text).Problems());
        }
        catch (JsonException)
        {
            Problems.Add("It is not a JSON object.");
        }
        return text;
    }

    public async Task<IActionResult> OnGetAsync(string file, string id) =>
        await LoadAsync(file, id) is null ? NotFound() : Page();

    public async Task<IActionResult> OnPostAsync(string file, string id)
    {
        var text = await LoadAsync(file, id);
        if (text is null) return NotFound();
        if (Problems.Count > 0)
        {
            Response.StatusCode = 400;
            return Page();
        }
        var name = FileOf(file)!;
        // Saving comes first because SaveAsync returns the earlier content, which the audit entry
        // needs beside the restored text.
        var before = await Service<AdDocuments>().SaveAsync(name, Encoding.UTF8.GetBytes(text), HttpContext.RequestAborted);
        await Audit.WriteAsync(Service<Data.Database>(), NowMs, OperatorName, (file == "config" ? "ad document" : "ad inventory") + " restored",
            "ads/" + name + " from " + SavedAt, before, text, HttpContext.RequestAborted);
        return Redirect(file == "config" ? "/console/ads?done=restored" : "/console/inventory?done=saved");
    }
}
