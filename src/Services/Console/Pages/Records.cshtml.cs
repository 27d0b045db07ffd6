/*
 * Shows one level's leaderboard with its bars and lets an operator take a time off it. A GET and a
 * refused POST both fill the page through LoadAsync. A successful removal redirects to the GET
 * with done=removed, so reloading the page does not post it again.
 */
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class RecordsModel : ConsolePageModel
{
    public int Level { get; private set; } = 1;

    internal List<BoardRow> Board { get; private set; } = [];

    internal List<BarRow> Bars { get; private set; } = [];

    public string? Done { get; private set; }

    public string? Problem { get; private set; }

    internal ConsoleRecords Records => Service<ConsoleRecords>();

    /// <summary>
    /// Null, 0 or a level past the last falls back to board 1 instead of failing.
    /// </summary>
    static int LevelOf(int? level) => level is >= 1 and <= ConsoleSchema.Levels ? level.Value : 1;

    async Task LoadAsync(int level)
    {
        Level = level;
        Board = await Records.BoardAsync(level, HttpContext.RequestAborted);
        Bars = await Records.BarsAsync(null, HttpContext.RequestAborted);
    }

    public async Task OnGetAsync(int? level, string? done)
    {
        await LoadAsync(LevelOf(level));
        Done = done == "removed" ? "The time was taken off the board." : null;
    }

    public async Task<IActionResult> OnPostRemoveAsync(int? level, string? player, string? reason)
    {
        var l = LevelOf(level);
        reason = reason?.Trim();
        Problem = ConsoleRecords.ReasonProblem(reason);
        // RemoveAsync runs only once the reason has passed; a missing player and a false result
        // share one message.
        if (Problem is null && (player is null || !await Records.RemoveAsync(player, l, reason!, OperatorName, HttpContext.RequestAborted)))
            Problem = "That player has no time on this board (any more).";
        if (Problem is null) return Redirect($"/console/records?level={l}&done=removed");
        await LoadAsync(l);
        Response.StatusCode = 400;
        return Page();
    }
}
