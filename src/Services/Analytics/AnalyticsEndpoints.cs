/*
 * Takes a batch of events from a signed-in player in one POST and stores the new ones. The whole
 * batch is checked before the database is opened, and the inserts then share one write
 * transaction, so one bad event or a failed insert leaves nothing of the batch stored. Refusals
 * are thrown as ApiException, which ErrorMiddleware turns into the error response.
 */
using System.Text.Json;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;

namespace Hauler.Services.Analytics;

/// <summary>
/// Batches of analytics events. An event is stored once by its id: a client that sent a batch, crashed
/// before marking it sent and sends it again gets its events counted as duplicates.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const int MaxEventsPerBatch = 100;

    public static void Map(IEndpointRouteBuilder app) => app.MapPost("/v1/analytics/events", IngestAsync);

    static async Task<IResult> IngestAsync(HttpContext ctx, ServiceContext svc)
    {
        var playerId = await Tickets.AuthenticateAsync(ctx, svc);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        // An empty array passes and is answered with zero accepted and zero duplicates.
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
            // The parse only checks the time; the client's own text is what gets stored, and a
            // missing or null time is stored as NULL.
            var time = e.OptionalString("time");
            if (time is not null && !DateTimeOffset.TryParse(time, System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AssumeUniversal, out _))
                throw ApiException.InvalidRequest("An event time is an ISO 8601 date and time.");
            string? parameters = null;
            if (e.TryGet("parameters", out var p))
            {
                if (p.ValueKind != JsonValueKind.Object) throw ApiException.InvalidRequest("An event's parameters are an object.");
                parameters = p.GetRawText();
            }
            events.Add((id, name, time, parameters));
        }

        var accepted = 0;
        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        // On SQLite this holds the single writer slot until the transaction is disposed, so slow
        // work belongs above this line.
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        foreach (var (id, name, time, parameters) in events)
        {
            // A new id affects one row and a known id none, so the sum counts new events: 5 events
            // with 2 known ids give 3 accepted and 2 duplicates. An id repeated within the batch
            // counts as a duplicate too.
            accepted += await Database.ExecuteAsync(c, tx,
                """
                INSERT INTO analytics_events (id, player_id, name, time, parameters, received_at)
                VALUES (@id, @p, @n, @t, @params, @r)
                ON CONFLICT (id) DO NOTHING
                """,
                ("@id", id), ("@p", playerId), ("@n", name), ("@t", time), ("@params", parameters), ("@r", now));
        }
        await tx.CommitAsync(ctx.RequestAborted);
        return Results.Json(new { accepted, duplicates = events.Count - accepted }, ApiResponses.Json);
    }
}
