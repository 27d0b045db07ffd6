/*
 * Takes in recorded runs over HTTP, stores them for a later replay check, and serves a run's state
 * and verified recordings. Sending validates the body first, then does its counting, comparing and
 * inserting in one write transaction, and wakes the verifier only after the commit. The replay
 * happens outside the request, so a sender gets a 202 and learns the outcome by asking again. The
 * runs table links the two sides: rows enter as "checking", and RunVerifier later turns them into
 * "verified" or "refused".
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Json;
using Hauler.Game.Gameplay.Runs;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;

namespace Hauler.Services.Runs;

/// <summary>
/// Runs sent for the world records: a won run goes up with its claimed time and waits as "checking"
/// until a verifier has played it again; the player asks how their newest run of a level fared, and
/// anyone logged in may fetch a player's verified best run of a level (to race it as a ghost).
/// </summary>
internal static class RunEndpoints
{
    /// <summary>Runs of one player waiting for their check at once; more wait for those first.</summary>
    public const int MaxWaitingPerPlayer = 3;

    // A run file in base64, with room for the rest of the body.
    static readonly long MaxBodyBytes = RunFile.MaxFileBytes / 3 * 4 + 8 * 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        // Authorization and the per-player limit sit on the group, so a route added through it
        // gets both. The level stays plain text in the routes, which lets Level answer a bad one
        // with a 400.
        var group = app.MapGroup("/v1/runs").RequireAuthorization().LimitPerPlayer();
        group.MapPost("", SendAsync).Answers(400, 401, 409, 413, 415, 429, 500, 503)
            .Produces<RunQueued>(202);
        group.MapGet("/mine/{level}", MineAsync).Answers(400, 401, 404, 429, 500, 503).AnswersOk("application/json");
        group.MapGet("/best/{level}/{player}", BestAsync).Answers(400, 401, 404, 429, 500, 503).AnswersOk("application/json");
    }

    static async Task<IResult> SendAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc, RunQueueSignal signal)
    {
        var playerId = TicketUser.PlayerId(user);
        // The limit passed here covers the base64 text plus 8 KiB for the rest, so a file slightly
        // over its own limit can still get through; the decoded length is therefore checked again
        // below.
        var body = await JsonBody.ReadObjectAsync(ctx, MaxBodyBytes);
        var level = WholeNumber(body, "level", 1, 10);
        var timeMs = WholeNumber(body, "timeMs", 1, int.MaxValue);
        byte[] file;
        try
        {
            file = Convert.FromBase64String(body.RequiredString("run"));
        }
        catch (FormatException)
        {
            throw ApiException.InvalidRequest("The member 'run' must be the run file in base64.");
        }
        // An empty string is valid base64 and decodes to zero bytes without a FormatException, so
        // it has to be caught here.
        if (file.Length == 0) throw ApiException.InvalidRequest("The run file is empty.");
        if (file.Length > RunFile.MaxFileBytes)
            throw new ApiException(413, "RequestTooLarge", $"A run file has at most {RunFile.MaxFileBytes} bytes.");

        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Locks the player's row until the transaction ends, so sends by one player take turns.
        // Without it, two sends could both count 2 waiting runs and both insert, leaving 4 where 3
        // is the limit.
        if (svc.Db.Kind == DatabaseKind.Postgres)
            await Database.ExecuteAsync(c, tx, "SELECT id FROM players WHERE id = @id FOR UPDATE", ("@id", playerId));
        var waiting = Convert.ToInt64(await Database.ScalarAsync(c, tx,
            "SELECT COUNT(*) FROM runs WHERE player_id = @id AND status = 'checking'", ("@id", playerId)), CultureInfo.InvariantCulture);
        if (waiting >= MaxWaitingPerPlayer)
        {
            ctx.Response.Headers.RetryAfter = "10";
            throw new ApiException(429, "TooManyRuns", $"{MaxWaitingPerPlayer} of your runs are still being checked; send this one when they are done.");
        }
        var best = await Database.ScalarAsync(c, tx,
            "SELECT MIN(verified_ms) FROM runs WHERE player_id = @id AND level = @l AND status = 'verified'", ("@id", playerId), ("@l", (long)level));
        // MIN over no rows yields a database NULL, so a player without a verified run skips this
        // test. An equal time is refused too: with a best of 61200, a claim of 61200 gets the 409
        // and 61199 goes on.
        if (best is not null and not DBNull && timeMs >= Convert.ToInt64(best, CultureInfo.InvariantCulture))
            throw new ApiException(409, "NotBetter", $"Your verified best of level {level} is {best} ms; only a faster run is checked.");
        var id = await Database.ScalarAsync(c, tx,
            """
            INSERT INTO runs (player_id, level, claimed_ms, status, recording, created_at)
            VALUES (@id, @l, @ms, 'checking', @run, @t) RETURNING id
            """,
            ("@id", playerId), ("@l", (long)level), ("@ms", (long)timeMs), ("@run", file), ("@t", svc.NowMs));
        await tx.CommitAsync(ctx.RequestAborted);
        // Must follow the commit: the verifier reads through its own connection, and if woken
        // earlier it could miss the row and go back to waiting.
        signal.Poke();
        return Results.Json(new RunQueued(Convert.ToInt64(id, CultureInfo.InvariantCulture), "checking"), ApiResponses.Json, statusCode: 202);
    }

    static async Task<IResult> MineAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc, string level)
    {
        var playerId = TicketUser.PlayerId(user);
        var number = Level(level);
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        // The highest id is the newest run, whatever its status, so a refused run hides an older
        // verified one.
        await using var cmd = Database.Command(c, null,
            """
            SELECT id, claimed_ms, status, reason, detail FROM runs
            WHERE player_id = @id AND level = @l ORDER BY id DESC LIMIT 1
            """,
            ("@id", playerId), ("@l", (long)number));
        await using var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
        if (!await r.ReadAsync(ctx.RequestAborted))
            throw new ApiException(404, "NoRun", $"You have sent no run of level {number}.");
        // The time given is the claimed one, even once the run is verified; BestAsync gives the
        // verified time.
        return Results.Json(new
        {
            runId = r.Int64(0),
            level = number,
            timeMs = r.Int64(1),
            status = r.GetString(2),
            reason = r.NullableString(3),
            detail = r.NullableString(4),
        }, ApiResponses.Json);
    }

    static async Task<IResult> BestAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc, string level, string player)
    {
        var playerId = player;
        // The title comes from the caller's ticket and the player from the route. The query joins
        // them, so a player of another title gets the same 404 as one without a verified run.
        var titleId = TicketUser.TitleId(user);
        var number = Level(level);
        // The length test also catches the empty id, for which All would return true.
        if (playerId.Length is 0 or > 64 || !playerId.All(char.IsAsciiLetterOrDigit))
            throw ApiException.InvalidRequest("A player id is letters and digits.");
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        // On equal times the lower id wins, so the run sent first stays the best. Only verified
        // rows are usable here, as the verifier empties the recording of a refused one.
        await using var cmd = Database.Command(c, null,
            """
            SELECT id, verified_ms, recording FROM runs
            WHERE player_id = @id AND level = @l AND status = 'verified'
              AND player_id IN (SELECT id FROM players WHERE title_id = @title)
            ORDER BY verified_ms ASC, id ASC LIMIT 1
            """,
            ("@id", playerId), ("@l", (long)number), ("@title", titleId));
        await using var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
        if (!await r.ReadAsync(ctx.RequestAborted))
            throw new ApiException(404, "NoRun", $"That player has no verified run of level {number}.");
        return Results.Json(new
        {
            runId = r.Int64(0),
            playerId,
            level = number,
            timeMs = r.Int64(1),
            run = Convert.ToBase64String((byte[])r.GetValue(2)),
        }, ApiResponses.Json);
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "+3", "-3" and " 3" are refused, while "03" reads as 3.
    /// </summary>
    static int Level(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 10
            ? level
            : throw ApiException.InvalidRequest("A level is a whole number from 1 to 10.");

    static int WholeNumber(JsonElement body, string name, int min, int max)
    {
        // The kind is tested before TryGetInt32, which throws on a JSON value that isn't a number.
        // Fractions and numbers beyond the int range make it return false, and they end in the
        // same 400 as a missing member.
        if (!body.TryGet(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value) || value < min || value > max)
            throw ApiException.InvalidRequest($"The member '{name}' must be a whole number from {min} to {max}.");
        return value;
    }
}

/// <summary>A run taken in: its id and its state, "checking".</summary>
internal sealed record RunQueued(long RunId, string Status);
