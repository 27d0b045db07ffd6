/*
 * Fills the page's rows on a GET from LevelsAsync.
 */
namespace Hauler.Services.OperatorConsole.Pages;

public sealed class LevelsModel : ConsolePageModel
{
    internal IReadOnlyList<LevelRow> Rows { get; private set; } = [];

    public async Task OnGetAsync() => Rows = await Data.LevelsAsync(HttpContext.RequestAborted);
}
