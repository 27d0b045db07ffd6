/*
 * Answers two read-only routes over stored statistics: one page of a leaderboard, and the caller's
 * own place on it. Both take the title from the logged-in player's ticket and check the statistic
 * name and the order before a connection is opened. The page numbers its rows as the query returns
 * them, while the own-place route counts the rows ahead, so the page's ORDER BY and that count
 * must describe the same order. The values and arrivals are written by StatisticsStore.
 */
using System.Globalization;
using System.Security.Claims;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Hauler.Services.Player;

/// <summary>
/// Leaderboards over one statistic: by value (highest or lowest first), and among equal values by
/// arrival, the order in which players reached their value.
/// </summary>
internal static class Leaderboards
{
    /// <summary>
    /// Both the page size when the caller names none and the largest one accepted.
    /// </summary>
    public const int MaxEntries = 100;

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/leaderboards").RequireAuthorization().LimitPerPlayer();
        group.MapGet("/{statistic}", PageAsync).Answers(200, 400, 401, 429, 500, 503);
        group.MapGet("/{statistic}/me", MineAsync).Answers(200, 400, 401, 429, 500, 503);
    }

    /// <summary>
    /// Positions count from 0 and carry on from the offset: start=100 with max=50 gives 100 to 149.
    /// A start beyond the last row, or a well-formed name nobody has a value for, gives an empty
    /// list and not an error.
    /// </summary>
    static async Task<Ok<LeaderboardPage>> PageAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc, string statistic)
    {
        var titleId = TicketUser.TitleId(user);
        CheckName(statistic);
        var start = QueryInt(ctx, "start", 0, 0, int.MaxValue);
        var max = QueryInt(ctx, "max", MaxEntries, 1, MaxEntries);
        var desc = IsDescending(ctx);
        var entries = new List<LeaderboardEntry>();
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        // A sort direction cannot be a query parameter, so one of two fixed words goes into the
        // text; the statistic name and the numbers are bound.
        await using var cmd = Database.Command(c, null,
            $"""
            SELECT s.player_id, p.display_name, s.value, p.origination
            FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.title_id = @title AND s.name = @n
            ORDER BY s.value {(desc ? "DESC" : "ASC")}, s.arrival ASC
            LIMIT @max OFFSET @start
            """,
            ("@title", titleId), ("@n", statistic), ("@max", (long)max), ("@start", (long)start));
        await using var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
        var position = start;
        while (await r.ReadAsync(ctx.RequestAborted))
            entries.Add(Entry(position++, r.GetString(0), r.NullableString(1), r.Int64(2), r.GetString(3)));
        return TypedResults.Ok(new LeaderboardPage(entries));
    }

    static async Task<Ok<OwnEntry>> MineAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc, string statistic)
    {
        var playerId = TicketUser.PlayerId(user);
        var titleId = TicketUser.TitleId(user);
        CheckName(statistic);
        var desc = IsDescending(ctx);
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        long value, arrival;
        string? displayName;
        string origination;
        await using (var cmd = Database.Command(c, null,
            """
            SELECT s.value, s.arrival, p.display_name, p.origination
            FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.name = @n AND s.player_id = @id
            """, ("@n", statistic), ("@id", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted))
        {
            // Having no value yet is an ordinary answer: status 200 with a null entry.
            if (!await r.ReadAsync(ctx.RequestAborted))
                return TypedResults.Ok(new OwnEntry(null));
            (value, arrival, displayName, origination) = (r.Int64(0), r.Int64(1), r.NullableString(2), r.GetString(3));
        }
        // The number of rows ahead is the zero-based position. With 'desc' and the values 90, 80
        // (arrival 2) and 80 (arrival 5), the last has one greater and one equal but earlier, so
        // it stands at 2. For 'asc' only the value comparison flips; the earlier arrival still
        // goes first.
        var ahead = Convert.ToInt64(await Database.ScalarAsync(c, null,
            $"SELECT COUNT(*) FROM statistics WHERE title_id = @title AND name = @n AND (value {(desc ? ">" : "<")} @v OR (value = @v AND arrival < @a))",
            ("@title", titleId), ("@n", statistic), ("@v", value), ("@a", arrival)), CultureInfo.InvariantCulture);
        return TypedResults.Ok(new OwnEntry(Entry(ahead, playerId, displayName, value, origination)));
    }

    static LeaderboardEntry Entry(long position, string playerId, string? displayName, long value, string origination) =>
        new(position, playerId, displayName, value, origination);

    static void CheckName(string statistic)
    {
        if (!PlayerEndpoints.IsStatisticName(statistic))
            throw ApiException.InvalidRequest("A statistic name is 1 to 64 characters of A-Z, a-z, 0-9 and '_'.");
    }

    /// <summary>
    /// A missing order reads as an empty string and means highest first. The match is exact, so
    /// 'DESC' is refused.
    /// </summary>
    static bool IsDescending(HttpContext ctx)
    {
        var order = ctx.Request.Query["order"].ToString();
        return order switch
        {
            "" or "desc" => true,
            "asc" => false,
            _ => throw ApiException.InvalidRequest("order is 'desc' or 'asc'."),
        };
    }

    static int QueryInt(HttpContext ctx, string name, int fallback, int min, int max)
    {
        var text = ctx.Request.Query[name].ToString();
        if (text.Length == 0) return fallback;
        // NumberStyles.None takes digits alone, so '-1' and '+5' are refused, as is a number too
        // large for an int. Values out of range are refused and not clamped: max=101 is an error.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        throw ApiException.InvalidRequest($"{name} must be a whole number from {min} to {max}.");
    }
}

internal sealed record LeaderboardEntry(long Position, string PlayerId, string? DisplayName, long Value, string Origination);

internal sealed record LeaderboardPage(List<LeaderboardEntry> Entries);

internal sealed record OwnEntry(LeaderboardEntry? Entry);
