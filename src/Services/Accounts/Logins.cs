/*
 * Serves three logins and a log-out, turning a checked identity into a player account and a
 * session ticket. Each login handler reads a size-limited JSON body, checks the title, validates
 * its own identifier and passes a kind and an identity string to LoginAsync, which does the
 * database work in one write transaction. Refusals are thrown as ApiException. The handlers share
 * no state in memory: rows and unique keys in the database settle what happens when requests meet.
 */
using System.Data.Common;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Hauler.Services.Accounts;

/// <summary>What every login answers.</summary>
internal sealed record LoginReply(bool NewlyCreated, string PlayerId, string SessionTicket, string ExpiresAt);

/// <summary>
/// The three logins and the log-out. Each login finds (or makes) the account of one identity within
/// one title and hands out a new session ticket. Identities are stored only as keyed hashes (see
/// <see cref="ServerSecret"/>): the database holds no device, custom or platform id, nor the machine's name.
/// </summary>
internal static class Logins
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Callers have no player yet, so logins are limited by address; log-out sits outside this
        // group because it needs a valid ticket and is limited per player.
        var group = app.MapGroup("/v1/login").LimitLoginsPerAddress();
        group.MapPost("/custom-id", CustomIdAsync).Answers(200, 400, 403, 404, 413, 415, 429, 500, 503);
        group.MapPost("/device", DeviceAsync).Answers(200, 400, 404, 413, 415, 429, 500, 503);
        group.MapPost("/platform", PlatformAsync).Answers(200, 400, 401, 404, 413, 415, 429, 500, 503);
        app.MapPost("/v1/logout", LogoutAsync).RequireAuthorization().LimitPerPlayer().Answers(200, 401, 429, 500, 503);
    }

    static async Task<Ok<LoginReply>> CustomIdAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        // Tested before the body is read, so a server with this login switched off answers 403
        // whatever was sent.
        if (!svc.Options.CustomIdLogins)
            throw new ApiException(403, "LoginKindDisabled", "This server does not take custom-id logins.");
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var customId = body.RequiredString("customId");
        // Refusing control characters also keeps a newline out of customId, so the newline that
        // joins it to the title below stays an unambiguous separator.
        if (customId.Length is < 1 or > 100 || customId.Any(char.IsControl))
            throw ApiException.InvalidRequest("customId must be 1 to 100 printable characters.");
        var create = body.OptionalBool("createAccount", false);
        // The title is part of the identity, so one customId used under two titles gives two
        // separate accounts. The null os leaves a returning player's stored value alone.
        return await LoginAsync(ctx, svc, log, "CustomId", titleId, titleId + "\n" + customId, create, null);
    }

    static async Task<Ok<LoginReply>> DeviceAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var deviceId = body.RequiredString("deviceId");
        // Only ASCII letters and digits pass, so an accented letter is refused even though it is a
        // letter.
        if (deviceId.Length is < 8 or > 128 || !deviceId.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-'))
            throw ApiException.InvalidRequest("deviceId must be 8 to 128 characters of A-Z, a-z, 0-9, '_' and '-'.");
        var create = body.OptionalBool("createAccount", false);
        // deviceName is read (a malformed one is still refused) but not kept: a machine's name often
        // is its owner's.
        _ = Profile(body.OptionalString("deviceName"));
        return await LoginAsync(ctx, svc, log, "Device", titleId, titleId + "\n" + deviceId, create, Profile(body.OptionalString("os")));
    }

    static async Task<Ok<LoginReply>> PlatformAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var playerId = body.RequiredString("playerId");
        if (playerId.Length is < 1 or > 100 || playerId.Any(char.IsControl))
            throw ApiException.InvalidRequest("playerId must be 1 to 100 printable characters.");
        var proof = body.OptionalString("proof");
        // Checked before any database work. A server without a proof key, a missing proof and a
        // wrong one all get the same 401.
        if (!ProofChecksOut(svc.Options.PlatformProofKey, titleId, playerId, proof))
            throw new ApiException(401, "InvalidPlatformProof", "The platform proof does not check out.");
        var create = body.OptionalBool("createAccount", false);
        return await LoginAsync(ctx, svc, log, "Platform", titleId, titleId + "\n" + playerId, create, null);
    }

    /// <summary>Revokes the request's own ticket; the player's other tickets stay.</summary>
    static async Task<Ok<Empty>> LogoutAsync(ClaimsPrincipal user, ServiceContext svc, HttpContext ctx)
    {
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Removes only the row matching this ticket's hash. The row count is not checked, so a
        // ticket that has just gone still gets a normal answer.
        await Database.ExecuteAsync(c, tx, "DELETE FROM tickets WHERE hash = @h", ("@h", TicketUser.TicketHash(user)));
        await tx.CommitAsync(ctx.RequestAborted);
        return TypedResults.Ok(new Empty());
    }

    /// <summary>The proof is base64 of HMAC-SHA256(key, titleId + "\n" + playerId).</summary>
    internal static bool ProofChecksOut(string? key, string titleId, string playerId, string? proof)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(proof)) return false;
        byte[] given;
        // Text that is not base64 counts as a failed proof, so the caller sees a 401 and not a
        // server error.
        try { given = Convert.FromBase64String(proof); }
        catch (FormatException) { return false; }
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(titleId + "\n" + playerId));
        // The comparison time does not reveal where the bytes first differ, and a proof of the
        // wrong length simply compares as false.
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    /// <summary>
    /// Must build exactly the same message as ProofChecksOut, newline included; changing one alone
    /// makes every proof fail.
    /// </summary>
    public static string MakeProof(string key, string titleId, string playerId) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(titleId + "\n" + playerId)));

    static string CheckTitle(JsonElement body, ServiceContext svc)
    {
        var titleId = body.RequiredString("titleId");
        // Ordinal comparison makes title ids case-sensitive.
        if (!svc.Options.TitleIds.Contains(titleId, StringComparer.Ordinal))
        {
            // Keeps the error short: a 40-character id is shown as its first 32 characters and
            // three dots.
            var shown = titleId.Length > 32 ? titleId[..32] + "..." : titleId;
            throw new ApiException(400, "InvalidTitleId", $"The title id '{shown}' is not known to this server.");
        }
        return titleId;
    }

    /// <summary>A profile text as kept: control characters dropped, at most 100 characters.</summary>
    internal static string? Profile(string? text)
    {
        if (text is null) return null;
        var kept = new string(text.Where(ch => !char.IsControl(ch)).ToArray()).Trim();
        // Index 99 holds the last character to be kept. If it is the first half of a surrogate
        // pair, cutting at 100 would split the pair, so only 99 are kept.
        if (kept.Length > 100) kept = char.IsHighSurrogate(kept[99]) ? kept[..99] : kept[..100];
        // Text with nothing left becomes null, which LoginAsync treats as not given.
        return kept.Length == 0 ? null : kept;
    }

    static async Task<Ok<LoginReply>> LoginAsync(HttpContext ctx, ServiceContext svc, ILogger log, string kind, string titleId, string identity,
        bool create, string? os)
    {
        var keyHash = svc.Secret.IdentityKey(kind, identity);
        // Ticket and times are made once, outside the loop; a rolled-back attempt stored nothing,
        // so the next can reuse them.
        var ticket = Tickets.NewTicket();
        var now = svc.NowMs;
        var expires = now + (long)svc.Options.TicketLifetime.TotalMilliseconds;
        // Two first logins of one identity at once (or, very rarely, two equal new player ids) meet at
        // a unique key; the loser starts again and finds the account the winner made.
        for (var attempt = 0; ; attempt++)
        {
            await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
            await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
            try
            {
                var playerId = (string?)await Database.ScalarAsync(c, tx,
                    "SELECT player_id FROM identities WHERE kind = @k AND key_hash = @h", ("@k", kind), ("@h", keyHash));
                var newlyCreated = false;
                if (playerId is null)
                {
                    if (!create)
                        throw new ApiException(404, "AccountNotFound", "No account has this identity; log in with createAccount true to make one.");
                    // Eight random bytes give an id of 16 hex digits.
                    playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
                    // The player and identity rows share a transaction, so losing the race on the
                    // identity leaves no player without one.
                    await Database.ExecuteAsync(c, tx,
                        "INSERT INTO players (id, origination, os, created_at, title_id) VALUES (@id, @o, @os, @t, @title)",
                        ("@id", playerId), ("@o", kind), ("@os", os), ("@t", now), ("@title", titleId));
                    await Database.ExecuteAsync(c, tx,
                        "INSERT INTO identities (kind, key_hash, player_id, created_at) VALUES (@k, @h, @id, @t)",
                        ("@k", kind), ("@h", keyHash), ("@id", playerId), ("@t", now));
                    newlyCreated = true;
                }
                else if (os is not null)
                {
                    await Database.ExecuteAsync(c, tx, "UPDATE players SET os = @os WHERE id = @id", ("@os", os), ("@id", playerId));
                }
                // Clears expired tickets of all players, not just this one; a ticket expiring
                // exactly now counts as expired.
                await Database.ExecuteAsync(c, tx, "DELETE FROM tickets WHERE expires_at <= @now", ("@now", now));
                // Only the hash is stored; the ticket itself leaves in the reply and cannot be
                // read back from this table.
                await Database.ExecuteAsync(c, tx,
                    "INSERT INTO tickets (hash, player_id, expires_at) VALUES (@h, @id, @e)",
                    ("@h", Tickets.Hash(ticket)), ("@id", playerId), ("@e", expires));
                // Given the same transaction, so that its counts stand or fall with the login.
                await OperatorConsole.ConsoleCounters.LoginAsync(c, tx, playerId, kind, now);
                await tx.CommitAsync(ctx.RequestAborted);
                log.LogInformation("Login ({Kind}): {Outcome}", kind, newlyCreated ? "new account" : "returning player");
                return TypedResults.Ok(new LoginReply(newlyCreated, playerId, ticket, ServiceContext.Iso(expires)));
            }
            catch (DbException e) when (attempt < 3 && Database.IsUniqueViolation(e))
            {
                // Attempts 0, 1 and 2 can end here and go round again with a new connection; a
                // violation on attempt 3 escapes to the caller, making four tries at most.
                await tx.RollbackAsync(ctx.RequestAborted);
            }
        }
    }
}

/// <summary>An answer with nothing to say: <c>{}</c>.</summary>
internal sealed record Empty;
