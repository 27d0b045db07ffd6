/*
 * Shows and saves the test networks' inventory. A GET reads the stored file into an InventoryForm;
 * a post builds one from the request, runs its checks, and either shows the entries again with
 * status 400 or merges them into the stored file, writes an audit entry and redirects. The field
 * names come from InventoryForm.Field, so the markup has to follow the same scheme.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class InventoryModel : ConsolePageModel
{
    internal InventoryForm? Form { get; private set; }

    internal IReadOnlyList<FileVersion> Versions { get; private set; } = [];

    public List<string> Problems { get; } = [];

    public string? Done { get; private set; }

    internal AdDocuments Files => Service<AdDocuments>();

    public async Task OnGetAsync(string? done)
    {
        try
        {
            Form = InventoryForm.Read(await Files.ReadAsync(AdDocuments.Inventory, HttpContext.RequestAborted));
        }
        catch (JsonException)
        {
            // Reading "{}" still yields a slot for each network and format, so the page can draw
            // the whole form.
            Form = InventoryForm.Read("{}");
            Problems.Add("The file on the server is not a JSON object; the form starts empty, and saving replaces it (the old file is kept).");
        }
        Versions = Files.Versions(AdDocuments.Inventory);
        Done = done == "saved" ? "Saved. The test networks answer with it from the next request." : null;
    }

    public async Task<IActionResult> OnPostAsync()
    {
        var form = new InventoryForm();
        foreach (var network in Ads.AdInventory.Networks)
            foreach (var format in Ads.AdInventory.Formats)
            {
                string Get(string name) => Request.Form[InventoryForm.Field(network, format, name)].ToString().Trim();
                var slot = new InventorySlot { FillRate = Get("fill"), LoadDelay = Get("delay") };
                // Only plain digits count; "-1" or an empty field gives 0. The cap is one above
                // the limit: a posted 500 reads 21 rows, which bounds the loop yet still lets
                // Problems report too many.
                var count = int.TryParse(Get("count"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? Math.Min(n, InventoryForm.MaxCreatives + 1) : 0;
                for (var i = 0; i < count; i++)
                {
                    var c = new Creative { Title = Get($"c{i}_title"), Picture = Get($"c{i}_picture"), Link = Get($"c{i}_link"), Length = Get($"c{i}_length") };
                    // A row left empty (the new one) or ticked for removal is not a creative.
                    if (Get($"c{i}_remove") == "true" || (c.Title.Length == 0 && c.Picture.Length == 0 && c.Link.Length == 0)) continue;
                    // A length cleared by the operator means 0, unlike one missing from the file,
                    // which Read turns into "5".
                    if (c.Length.Length == 0) c.Length = "0";
                    slot.Creatives.Add(c);
                }
                form.Slots[(network, format)] = slot;
            }
        Problems.AddRange(form.Problems());
        // The checks must pass before ToJson, which would write an unreadable number as 0.
        if (Problems.Count > 0)
        {
            Form = form;
            Versions = Files.Versions(AdDocuments.Inventory);
            Response.StatusCode = 400;
            return Page();
        }
        // The stored text is the base for ToJson, which keeps the members the form does not cover.
        var saved = await Files.ReadAsync(AdDocuments.Inventory, HttpContext.RequestAborted);
        var json = form.ToJson(saved);
        var before = await Files.SaveAsync(AdDocuments.Inventory, Encoding.UTF8.GetBytes(json), HttpContext.RequestAborted);
        await Audit.WriteAsync(Service<Data.Database>(), NowMs, OperatorName, "ad inventory saved", "ads/inventory.json", before, json, HttpContext.RequestAborted);
        return Redirect("/console/inventory?done=saved");
    }
}
