/*
 * Loads entries of the audit log on a GET, handing the optional before value and the page size to
 * Audit.ReadAsync.
 */
namespace Hauler.Services.OperatorConsole.Pages;

public sealed class AuditModel : ConsolePageModel
{
    public const int PageSize = 50;

    internal List<AuditEntry> Entries { get; private set; } = [];

    public async Task OnGetAsync(long? before) =>
        Entries = await Audit.ReadAsync(Service<Data.Database>(), before, PageSize, HttpContext.RequestAborted);
}
