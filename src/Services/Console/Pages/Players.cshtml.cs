/*
 * Serves the player search page: a GET trims the query, cuts it to 100 characters and lists what
 * FindPlayersAsync returns for it.
 */
namespace Hauler.Services.OperatorConsole.Pages;

public sealed class PlayersModel : ConsolePageModel
{
    public string Query { get; private set; } = "";

    internal IReadOnlyList<PlayerRow> Found { get; private set; } = [];

    public async Task OnGetAsync(string? q)
    {
        Query = (q ?? "").Trim();
        if (Query.Length > 100) Query = Query[..100];
        Found = await Data.FindPlayersAsync(Query, HttpContext.RequestAborted);
    }
}
