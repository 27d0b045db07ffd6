/*
 * Turns the bearer ticket of a request into claims naming the player, the title and the ticket's
 * hash, which endpoints read back through TicketUser. The handler hashes the ticket, finds the
 * hash joined to its player, compares the expiry with the server's clock and builds the principal.
 * A refusal at this stage only records its reason; when an endpoint demands authorization the
 * framework runs the challenge step, which writes that reason into the 401 body.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Hauler.Services.Accounts;

/// <summary>The player and title a request's ticket belongs to, as the authentication handler found them.</summary>
internal static class TicketUser
{
    public const string Scheme = "Ticket";
    public const string PlayerClaim = "player";
    public const string TitleClaim = "title";
    public const string TicketHashClaim = "ticket";

    /// <summary>
    /// Throws on a missing claim, so an endpoint reached without a ticket ends as NotAuthenticated
    /// instead of querying for no player.
    /// </summary>
    public static string PlayerId(ClaimsPrincipal user) => user.FindFirstValue(PlayerClaim)
        ?? throw ApiException.NotAuthenticated("This call needs a session ticket (Authorization: Bearer <ticket>).");

    /// <summary>
    /// A missing claim gives an empty title, not a refusal; PlayerId is the call that insists on a
    /// ticket.
    /// </summary>
    public static string TitleId(ClaimsPrincipal user) => user.FindFirstValue(TitleClaim) ?? "";

    public static string TicketHash(ClaimsPrincipal user) => user.FindFirstValue(TicketHashClaim) ?? "";
}

/// <summary>
/// Reads "Authorization: Bearer &lt;ticket&gt;" and finds the ticket's player. A refusal answers the
/// wire contract's error body (NotAuthenticated) with what was wrong: no ticket, an unknown one, an
/// expired one.
/// </summary>
internal sealed class TicketAuthenticationHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, ServiceContext svc) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    const string NoTicket = "This call needs a session ticket (Authorization: Bearer <ticket>).";
    const string Invalid = "The session ticket is not valid.";
    const string Expired = "The session ticket has expired; log in again.";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // An absent header reads as an empty string, so it fails here just as another scheme or a
        // bare "Bearer " does.
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header.Length == scheme.Length)
            return AuthenticateResult.Fail(NoTicket);
        var ticket = header[scheme.Length..].Trim();
        // Bounds the work before hashing and the query. Tickets.NewTicket gives 43 characters (32
        // bytes in Base64 without padding), far below 200.
        if (ticket.Length is 0 or > 200) return AuthenticateResult.Fail(Invalid);
        var hash = Tickets.Hash(ticket);
        await using var c = await svc.Db.OpenAsync(Context.RequestAborted);
        // The title comes from the player's row, and the inner join means a ticket without a
        // player finds nothing and counts as invalid.
        await using var cmd = Database.Command(c, null,
            "SELECT t.player_id, t.expires_at, p.title_id FROM tickets t JOIN players p ON p.id = t.player_id WHERE t.hash = @h", ("@h", hash));
        await using var r = await cmd.ExecuteReaderAsync(Context.RequestAborted);
        if (!await r.ReadAsync(Context.RequestAborted)) return AuthenticateResult.Fail(Invalid);
        // A ticket whose expiry equals the present millisecond has already expired.
        if (r.Int64(1) <= svc.NowMs) return AuthenticateResult.Fail(Expired);
        var identity = new ClaimsIdentity(
            [new Claim(TicketUser.PlayerClaim, r.GetString(0)), new Claim(TicketUser.TitleClaim, r.GetString(2)), new Claim(TicketUser.TicketHashClaim, hash)],
            TicketUser.Scheme);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), TicketUser.Scheme));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        // Reuses the result already found for this request, so the ticket is not looked up twice.
        var result = await HandleAuthenticateOnceSafeAsync();
        var message = result.Failure?.Message is { Length: > 0 } m ? m : NoTicket;
        Response.Headers.WWWAuthenticate = "Bearer";
        await ApiResponses.WriteErrorAsync(Context, 401, "NotAuthenticated", message);
    }

    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) =>
        ApiResponses.WriteErrorAsync(Context, 403, "NotAuthorized", "This call is not open to this player.");
}
