/*
 * Takes a batch of a player's analytics events and stores it whole or not at all. IngestAsync
 * validates the full batch before it opens the database, then in one write transaction counts what
 * the player has stored today and inserts the events, skipping ids already there. As soon as the
 * new events exceed what is left of the quota it rolls back and answers 429 with the time to wait.
 * Otherwise the reply separates new events from duplicates.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Json;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Hauler.Services.Analytics;

/// <summary>
/// Batches of analytics events. An event is stored once per player by its id: a client that sent a
/// batch, crashed before marking it sent and sends it again gets its events counted as duplicates.
/// Each player may store a day's quota of events.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const int MaxEventsPerBatch = 100;

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapPost("/v1/analytics/events", IngestAsync).RequireAuthorization().LimitPerPlayer()
            .Answers(200, 400, 401, 413, 415, 429, 500, 503);

    static async Task<Ok<IngestReply>> IngestAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc)
    {
        var playerId = TicketUser.PlayerId(user);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var list = body.RequiredKind("events", JsonValueKind.Array);
        if (list.GetArrayLength() > MaxEventsPerBatch)
            throw ApiException.InvalidRequest($"One batch holds at most {MaxEventsPerBatch} events.");
        var events = new List<(string Id, string Name, string? Time, string? Parameters)>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw ApiException.InvalidRequest("Each event must be an object.");
            var id = e.RequiredString("id");
            if (id.Length is < 1 or > 64 || id.Any(char.IsControl))
                throw ApiException.InvalidRequest("An event id is 1 to 64 printable characters.");
            var name = e.RequiredString("name");
            if (name.Length is < 1 or > 64 || name.Any(char.IsControl))
                throw ApiException.InvalidRequest("An event name is 1 to 64 printable characters.");
            var time = e.OptionalString("time");
            // The time is only checked for being readable; it is stored as the client's own text.
            // The quota goes by received_at, so a wrong client clock does not affect it.
            if (time is not null && (time.Length > 40 || !DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal, out _)))
                throw ApiException.InvalidRequest("An event time is an ISO 8601 date and time.");
            string? parameters = null;
            if (e.TryGet("parameters", out var p))
            {
                if (p.ValueKind != JsonValueKind.Object) throw ApiException.InvalidRequest("An event's parameters are an object.");
                // Keeps the object's JSON text as the client sent it, without looking at its
                // members.
                parameters = p.GetRawText();
            }
            events.Add((id, name, time, parameters));
        }

        var accepted = 0;
        // Read once, so the day's start, the stored received_at and the wait in a refusal rest on
        // the same instant.
        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Locks the player's row on Postgres until the transaction ends. Without it two batches of
        // one player could both count before either inserted, and together pass the quota.
        if (svc.Db.Kind == DatabaseKind.Postgres)
            await Database.ExecuteAsync(c, tx, "SELECT id FROM players WHERE id = @id FOR UPDATE", ("@id", playerId));
        // Rounds down to a whole day of 86,400,000 ms: a now of 172,900,000 gives 172,800,000, and
        // the next day starts at 259,200,000.
        var dayStart = now - now % 86_400_000L;
        var today = Convert.ToInt64(await Database.ScalarAsync(c, tx,
            "SELECT COUNT(*) FROM analytics_events WHERE player_id = @p AND received_at >= @d", ("@p", playerId), ("@d", dayStart)),
            CultureInfo.InvariantCulture);
        // With a quota of 1000 and 990 stored, room is 10: ten new events pass and the eleventh
        // undoes the batch.
        var room = svc.Options.AnalyticsEventsPerDay - today;
        foreach (var (id, name, time, parameters) in events)
        {
            // Adds 1 for an inserted row and 0 for a conflict, so duplicates use up no room. An id
            // repeated within the batch conflicts with its first insert and counts as a duplicate
            // too.
            accepted += await Database.ExecuteAsync(c, tx,
                """
                INSERT INTO analytics_events (id, player_id, name, time, parameters, received_at)
                VALUES (@id, @p, @n, @t, @params, @r)
                ON CONFLICT (player_id, id) DO NOTHING
                """,
                ("@id", id), ("@p", playerId), ("@n", name), ("@t", time), ("@params", parameters), ("@r", now));
            if (accepted > room)
            {
                // Nothing of the batch is kept, so the client keeps it all for tomorrow.
                await tx.RollbackAsync(ctx.RequestAborted);
                // The wait lasts until the next day starts, when the count begins again from
                // nothing; in the example above that is 86,300,000 ms.
                RateLimits.SetRetryAfter(ctx, TimeSpan.FromMilliseconds(dayStart + 86_400_000L - now));
                throw new ApiException(429, "QuotaExceeded",
                    $"A player stores at most {svc.Options.AnalyticsEventsPerDay} analytics events a day; send the rest tomorrow.");
            }
        }
        await tx.CommitAsync(ctx.RequestAborted);
        return TypedResults.Ok(new IngestReply(accepted, events.Count - accepted));
    }
}

internal sealed record IngestReply(int Accepted, int Duplicates);
