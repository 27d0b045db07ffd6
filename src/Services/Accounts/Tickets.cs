using System.Security.Cryptography;
using System.Text;
using Hauler.Services.Data;
using Hauler.Services.Http;

namespace Hauler.Services.Accounts;

/// <summary>
/// Session tickets: 256 random bits, handed to the client once and kept only as their SHA-256 hash,
/// so a copy of the database lets nobody in.
/// </summary>
internal static class Tickets
{
    public static string NewTicket() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    /// <summary>The player of the request's bearer ticket, or NotAuthenticated.</summary>
    public static async Task<string> AuthenticateAsync(HttpContext ctx, ServiceContext svc)
    {
        var header = ctx.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header.Length == scheme.Length)
            throw ApiException.NotAuthenticated("This call needs a session ticket (Authorization: Bearer <ticket>).");
        var ticket = header[scheme.Length..].Trim();
        if (ticket.Length > 200)
            throw ApiException.NotAuthenticated("The session ticket is not valid.");
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var cmd = Database.Command(c, null,
            "SELECT player_id, expires_at FROM tickets WHERE hash = @h", ("@h", Hash(ticket)));
        await using var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
        if (!await r.ReadAsync(ctx.RequestAborted))
            throw ApiException.NotAuthenticated("The session ticket is not valid.");
        if (r.Int64(1) <= svc.NowMs)
            throw ApiException.NotAuthenticated("The session ticket has expired; log in again.");
        return r.GetString(0);
    }
}
