using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hauler.Services.Data;
using Hauler.Services.Http;

namespace Hauler.Services.Accounts;

/// <summary>
/// The three logins. Each finds (or makes) the account of one identity and hands out a new session
/// ticket. Identities are stored only as SHA-256 hashes: the database holds no device or custom id.
/// </summary>
internal static class Logins
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/login").RequireRateLimiting(ServicesServer.LoginRatePolicy);
        group.MapPost("/custom-id", CustomIdAsync);
        group.MapPost("/device", DeviceAsync);
        group.MapPost("/platform", PlatformAsync);
    }

    static async Task<IResult> CustomIdAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var customId = body.RequiredString("customId");
        if (customId.Length is < 1 or > 100 || customId.Any(char.IsControl))
            throw ApiException.InvalidRequest("customId must be 1 to 100 printable characters.");
        var create = body.OptionalBool("createAccount", false);
        return await LoginAsync(ctx, svc, log, "CustomId", titleId + "\n" + customId, create, null, null);
    }

    static async Task<IResult> DeviceAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var deviceId = body.RequiredString("deviceId");
        if (deviceId.Length is < 8 or > 128 || !deviceId.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-'))
            throw ApiException.InvalidRequest("deviceId must be 8 to 128 characters of A-Z, a-z, 0-9, '_' and '-'.");
        var create = body.OptionalBool("createAccount", false);
        return await LoginAsync(ctx, svc, log, "Device", titleId + "\n" + deviceId, create,
            Profile(body.OptionalString("deviceName")), Profile(body.OptionalString("os")));
    }

    static async Task<IResult> PlatformAsync(HttpContext ctx, ServiceContext svc, ILogger<ServiceContext> log)
    {
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var titleId = CheckTitle(body, svc);
        var playerId = body.RequiredString("playerId");
        if (playerId.Length is < 1 or > 100 || playerId.Any(char.IsControl))
            throw ApiException.InvalidRequest("playerId must be 1 to 100 printable characters.");
        var proof = body.OptionalString("proof");
        if (!ProofChecksOut(svc.Options.PlatformProofKey, titleId, playerId, proof))
            throw new ApiException(401, "InvalidPlatformProof", "The platform proof does not check out.");
        var create = body.OptionalBool("createAccount", false);
        return await LoginAsync(ctx, svc, log, "Platform", titleId + "\n" + playerId, create, null, null);
    }

    /// <summary>The proof is base64 of HMAC-SHA256(key, titleId + "\n" + playerId).</summary>
    internal static bool ProofChecksOut(string? key, string titleId, string playerId, string? proof)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(proof)) return false;
        byte[] given;
        try { given = Convert.FromBase64String(proof); }
        catch (FormatException) { return false; }
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(titleId + "\n" + playerId));
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    public static string MakeProof(string key, string titleId, string playerId) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(titleId + "\n" + playerId)));

    static string CheckTitle(JsonElement body, ServiceContext svc)
    {
        var titleId = body.RequiredString("titleId");
        if (!svc.Options.TitleIds.Contains(titleId, StringComparer.Ordinal))
        {
            var shown = titleId.Length > 32 ? titleId[..32] + "..." : titleId;
            throw new ApiException(400, "InvalidTitleId", $"The title id '{shown}' is not known to this server.");
        }
        return titleId;
    }

    static string? Profile(string? text) => text is null ? null : text.Length > 100 ? text[..100] : text;

    static async Task<IResult> LoginAsync(HttpContext ctx, ServiceContext svc, ILogger log, string kind, string identity,
        bool create, string? deviceName, string? os)
    {
        var keyHash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + identity)));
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
                    playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
                    await Database.ExecuteAsync(c, tx,
                        "INSERT INTO players (id, origination, device_name, os, created_at) VALUES (@id, @o, @dn, @os, @t)",
                        ("@id", playerId), ("@o", kind), ("@dn", deviceName), ("@os", os), ("@t", now));
                    await Database.ExecuteAsync(c, tx,
                        "INSERT INTO identities (kind, key_hash, player_id, created_at) VALUES (@k, @h, @id, @t)",
                        ("@k", kind), ("@h", keyHash), ("@id", playerId), ("@t", now));
                    newlyCreated = true;
                }
                else if (deviceName is not null || os is not null)
                {
                    await Database.ExecuteAsync(c, tx,
                        "UPDATE players SET device_name = COALESCE(@dn, device_name), os = COALESCE(@os, os) WHERE id = @id",
                        ("@dn", deviceName), ("@os", os), ("@id", playerId));
                }
                await Database.ExecuteAsync(c, tx, "DELETE FROM tickets WHERE expires_at <= @now", ("@now", now));
                await Database.ExecuteAsync(c, tx,
                    "INSERT INTO tickets (hash, player_id, expires_at) VALUES (@h, @id, @e)",
                    ("@h", Tickets.Hash(ticket)), ("@id", playerId), ("@e", expires));
                await OperatorConsole.ConsoleCounters.LoginAsync(c, tx, playerId, kind, now);
                await tx.CommitAsync(ctx.RequestAborted);
                log.LogInformation("Login ({Kind}): {Outcome}", kind, newlyCreated ? "new account" : "returning player");
                return Results.Json(new
                {
                    newlyCreated,
                    playerId,
                    sessionTicket = ticket,
                    expiresAt = ServiceContext.Iso(expires),
                }, ApiResponses.Json);
            }
            catch (DbException e) when (attempt < 3 && Database.IsUniqueViolation(e))
            {
                await tx.RollbackAsync(ctx.RequestAborted);
            }
        }
    }
}
