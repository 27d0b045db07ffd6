/*
 * Shows one player and carries out the operator's actions on them: barring from records, lifting
 * the bar, resetting the name and revoking tickets. Each action passes the operator's name along
 * and, on success, redirects through Back with a short code that OnGetAsync turns into a message.
 * Only a refused bar renders the page directly, so it has to load the player again first.
 */
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class PlayerModel : ConsolePageModel
{
    internal PlayerDetail? Detail { get; private set; }

    public string? Done { get; private set; }

    public string? Problem { get; private set; }

    internal BarRow? Bar { get; private set; }

    internal ConsoleRecords Records => Service<ConsoleRecords>();

    public async Task<IActionResult> OnGetAsync(string id, string? done)
    {
        if (!await LoadAsync(id)) return NotFound();
        Done = done switch
        {
            "barred" => "The player is barred from records; their times are off the boards.",
            "lifted" => "The bar was lifted.",
            "name" => "The display name was reset.",
            "ticket" => "The ticket was revoked.",
            "tickets" => "Every ticket was revoked.",
            _ => null,
        };
        return Page();
    }

    /// <summary>
    /// False means there is no such player. Bar is null when the player has no bar.
    /// </summary>
    async Task<bool> LoadAsync(string id)
    {
        Detail = await Data.PlayerAsync(id, HttpContext.RequestAborted);
        Bar = (await Records.BarsAsync(id, HttpContext.RequestAborted)).FirstOrDefault();
        return Detail is not null;
    }

    public async Task<IActionResult> OnPostBarAsync(string id, string? reason)
    {
        reason = reason?.Trim();
        Problem = ConsoleRecords.ReasonProblem(reason);
        // BarAsync is reached only with a reason that passed the check. Its false result is taken
        // to mean that a bar exists already.
        if (Problem is null && await Records.BarAsync(id, reason!, OperatorName, HttpContext.RequestAborted)) return Back(id, "barred");
        if (!await LoadAsync(id)) return NotFound();
        // Keeps the message about the reason if there is one; otherwise it was BarAsync that
        // declined.
        Problem ??= "The player is barred already.";
        Response.StatusCode = 400;
        return Page();
    }

    public async Task<IActionResult> OnPostLiftAsync(string id)
    {
        await Records.LiftAsync(id, OperatorName, HttpContext.RequestAborted);
        return Back(id, "lifted");
    }

    public async Task<IActionResult> OnPostResetNameAsync(string id)
    {
        var (found, _) = await Data.ResetDisplayNameAsync(id, OperatorName, HttpContext.RequestAborted);
        return found ? Back(id, "name") : NotFound();
    }

    public async Task<IActionResult> OnPostRevokeAsync(string id, string? hash)
    {
        // A null hash tells RevokeTicketsAsync to revoke every ticket, as OnPostRevokeAllAsync
        // does, so a missing one must stop here.
        if (string.IsNullOrEmpty(hash)) return BadRequest();
        await Data.RevokeTicketsAsync(id, hash, OperatorName, HttpContext.RequestAborted);
        return Back(id, "ticket");
    }

    public async Task<IActionResult> OnPostRevokeAllAsync(string id)
    {
        await Data.RevokeTicketsAsync(id, null, OperatorName, HttpContext.RequestAborted);
        return Back(id, "tickets");
    }

    /// <summary>
    /// Escaping keeps an id with characters such as "/" or "?" within its one path segment.
    /// </summary>
    IActionResult Back(string id, string done) => Redirect($"/console/players/{Uri.EscapeDataString(id)}?done={done}");
}
