using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class PlayerModel : ConsolePageModel
{
    internal PlayerDetail? Detail { get; private set; }

    public string? Done { get; private set; }

    public async Task<IActionResult> OnGetAsync(string id, string? done)
    {
        Detail = await Data.PlayerAsync(id, HttpContext.RequestAborted);
        if (Detail is null) return NotFound();
        Done = done switch
        {
            "name" => "The display name was reset.",
            "ticket" => "The ticket was revoked.",
            "tickets" => "Every ticket was revoked.",
            _ => null,
        };
        return Page();
    }

    public async Task<IActionResult> OnPostResetNameAsync(string id)
    {
        var (found, _) = await Data.ResetDisplayNameAsync(id, OperatorName, HttpContext.RequestAborted);
        return found ? Back(id, "name") : NotFound();
    }

    public async Task<IActionResult> OnPostRevokeAsync(string id, string? hash)
    {
        if (string.IsNullOrEmpty(hash)) return BadRequest();
        await Data.RevokeTicketsAsync(id, hash, OperatorName, HttpContext.RequestAborted);
        return Back(id, "ticket");
    }

    public async Task<IActionResult> OnPostRevokeAllAsync(string id)
    {
        await Data.RevokeTicketsAsync(id, null, OperatorName, HttpContext.RequestAborted);
        return Back(id, "tickets");
    }

    IActionResult Back(string id, string done) => Redirect($"/console/players/{Uri.EscapeDataString(id)}?done={done}");
}
