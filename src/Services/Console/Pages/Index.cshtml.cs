/*
 * Fills the page on a GET from OverviewAsync, called with 30.
 */
namespace Hauler.Services.OperatorConsole.Pages;

public sealed class IndexModel : ConsolePageModel
{
    internal Overview? Data30 { get; private set; }

    public async Task OnGetAsync() => Data30 = await Data.OverviewAsync(30, HttpContext.RequestAborted);
}
