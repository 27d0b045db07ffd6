/*
 * Gives the console pages the operator's name, request services and the shared text formats for
 * numbers and times, which use the invariant culture so that output does not vary with the
 * server's locale.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Hauler.Services.OperatorConsole.Pages;

/// <summary>What every signed-in page has: who is signed in.</summary>
public abstract class ConsolePageModel : PageModel
{
    public string OperatorName => User.FindFirstValue(ConsoleSetup.OperatorClaim) ?? "";

    /// <summary>
    /// Resolved from the request's own scope; throws when T is not registered.
    /// </summary>
    internal T Service<T>() where T : notnull => HttpContext.RequestServices.GetRequiredService<T>();

    internal ConsoleData Data => Service<ConsoleData>();

    internal ServiceContext Services => Service<ServiceContext>();

    internal long NowMs => Services.NowMs;

    public static string Count(long n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    public static string When(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Milliseconds to seconds: 1234 gives "1.234 s", and null gives "-".
    /// </summary>
    public static string Seconds(long? ms) => ms is { } v ? (v / 1000.0).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s" : "-";
}
