using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;

namespace Hauler.Services.Player;

/// <summary>The logged-in player's display name, user data and statistics.</summary>
internal static class PlayerEndpoints
{
    public const int MaxEntriesPerUpdate = 10;
    public const int MaxKeysPerPlayer = 50;
    public const int MaxKeyLength = 64;
    public const int MaxValueBytes = 32 * 1024;
    public const int MaxStatisticsPerCall = 25;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/player/display-name", DisplayNameAsync);
        app.MapPost("/v1/player/data", UpdateDataAsync);
        app.MapGet("/v1/player/data", GetDataAsync);
        app.MapPost("/v1/player/statistics", StatisticsAsync);
    }

    static async Task<IResult> DisplayNameAsync(HttpContext ctx, ServiceContext svc)
    {
        var playerId = await Tickets.AuthenticateAsync(ctx, svc);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var name = body.RequiredString("displayName").Trim();
        if (!IsDisplayName(name))
            throw new ApiException(400, "InvalidDisplayName", "A display name is 3 to 25 printable characters.");
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        try
        {
            await Database.ExecuteAsync(c, null,
                "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @id",
                ("@n", name), ("@k", name.ToUpperInvariant()), ("@id", playerId));
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            throw new ApiException(409, "NameNotAvailable", "Another player already has this display name.");
        }
        return Results.Json(new { displayName = name }, ApiResponses.Json);
    }

    /// <summary>3 to 25 characters (counted as Unicode scalars), none a control or format character,
    /// no broken surrogate pair.</summary>
    internal static bool IsDisplayName(string name)
    {
        var count = 0;
        var span = name.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != OperationStatus.Done) return false;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse)
                return false;
            count++;
            span = span[used..];
        }
        return count is >= 3 and <= 25;
    }

    static async Task<IResult> UpdateDataAsync(HttpContext ctx, ServiceContext svc)
    {
        var playerId = await Tickets.AuthenticateAsync(ctx, svc);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var data = body.RequiredKind("data", JsonValueKind.Object);
        var entries = new List<(string Key, string? Value)>();
        foreach (var p in data.EnumerateObject())
        {
            if (p.Name.Length is < 1 or > MaxKeyLength)
                throw new ApiException(400, "DataLimitExceeded", $"A user-data key is 1 to {MaxKeyLength} characters.");
            string? value = p.Value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => JsonBody.Text(p.Value, p.Name),
                _ => throw ApiException.InvalidRequest("Each user-data value must be a string, or null to remove the key."),
            };
            if (value is not null && Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
                throw new ApiException(400, "DataLimitExceeded", $"A user-data value is at most {MaxValueBytes / 1024} KiB.");
            entries.Add((p.Name, value));
        }
        if (entries.Count > MaxEntriesPerUpdate)
            throw new ApiException(400, "DataLimitExceeded", $"One update holds at most {MaxEntriesPerUpdate} entries.");

        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Counting the update first also takes the player's row lock, so two updates of one player
        // apply one after the other and the key count below sees the other's keys.
        var version = Convert.ToInt64(await Database.ScalarAsync(c, tx,
            "UPDATE players SET data_version = data_version + 1 WHERE id = @id RETURNING data_version", ("@id", playerId)),
            CultureInfo.InvariantCulture);
        foreach (var (key, value) in entries)
        {
            if (value is null)
                await Database.ExecuteAsync(c, tx, "DELETE FROM user_data WHERE player_id = @id AND key = @k", ("@id", playerId), ("@k", key));
            else
                await Database.ExecuteAsync(c, tx,
                    """
                    INSERT INTO user_data (player_id, key, value, updated_at) VALUES (@id, @k, @v, @t)
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
                    """,
                    ("@id", playerId), ("@k", key), ("@v", value), ("@t", now));
        }
        var keys = Convert.ToInt64(await Database.ScalarAsync(c, tx,
            "SELECT COUNT(*) FROM user_data WHERE player_id = @id", ("@id", playerId)), CultureInfo.InvariantCulture);
        if (keys > MaxKeysPerPlayer)
        {
            await tx.RollbackAsync(ctx.RequestAborted);
            throw new ApiException(400, "DataLimitExceeded", $"A player keeps at most {MaxKeysPerPlayer} user-data keys.");
        }
        await tx.CommitAsync(ctx.RequestAborted);
        return Results.Json(new { dataVersion = version }, ApiResponses.Json);
    }

    static async Task<IResult> GetDataAsync(HttpContext ctx, ServiceContext svc)
    {
        var playerId = await Tickets.AuthenticateAsync(ctx, svc);
        var asked = ctx.Request.Query["playerId"].ToString();
        if (asked.Length > 0 && !string.Equals(asked, playerId, StringComparison.Ordinal))
            throw new ApiException(403, "NotAuthorized", "A player may read only their own data.");
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        var data = new Dictionary<string, object>();
        await using (var cmd = Database.Command(c, null,
            "SELECT key, value, updated_at FROM user_data WHERE player_id = @id ORDER BY id", ("@id", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted))
        {
            while (await r.ReadAsync(ctx.RequestAborted))
                data[r.GetString(0)] = new { value = r.GetString(1), lastUpdated = ServiceContext.Iso(r.Int64(2)) };
        }
        var version = Convert.ToInt64(await Database.ScalarAsync(c, null,
            "SELECT data_version FROM players WHERE id = @id", ("@id", playerId)) ?? 0L, CultureInfo.InvariantCulture);
        return Results.Json(new { data, dataVersion = version }, ApiResponses.Json);
    }

    internal static bool IsStatisticName(string name) =>
        name.Length is >= 1 and <= 64 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');

    static async Task<IResult> StatisticsAsync(HttpContext ctx, ServiceContext svc)
    {
        var playerId = await Tickets.AuthenticateAsync(ctx, svc);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var list = body.RequiredKind("statistics", JsonValueKind.Array);
        if (list.GetArrayLength() > MaxStatisticsPerCall)
            throw ApiException.InvalidRequest($"One call updates at most {MaxStatisticsPerCall} statistics.");
        var updates = new List<(string Name, int Value, string Aggregation)>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw ApiException.InvalidRequest("Each statistic must be an object.");
            var name = item.RequiredString("name");
            if (!IsStatisticName(name)) throw ApiException.InvalidRequest("A statistic name is 1 to 64 characters of A-Z, a-z, 0-9 and '_'.");
            if (name.StartsWith("BestTimeMs", StringComparison.Ordinal))
                throw new ApiException(403, "StatisticReserved", $"'{name}' is written by the server itself once a run is verified (POST /v1/runs); clients cannot post it.");
            if (!item.TryGet("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
                throw ApiException.InvalidRequest("A statistic value must be a 32-bit whole number.");
            var aggregation = item.OptionalString("aggregation") ?? "last";
            if (aggregation is not ("last" or "min" or "max"))
                throw ApiException.InvalidRequest("aggregation is 'last', 'min' or 'max'.");
            updates.Add((name, value, aggregation));
        }

        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Two calls of one player apply one after the other (SQLite's write lock does that by itself).
        if (svc.Db.Kind == DatabaseKind.Postgres)
            await Database.ExecuteAsync(c, tx, "SELECT id FROM players WHERE id = @id FOR UPDATE", ("@id", playerId));
        foreach (var (name, value, aggregation) in updates)
        {
            var stored = await Database.ScalarAsync(c, tx,
                "SELECT value FROM statistics WHERE player_id = @id AND name = @n", ("@id", playerId), ("@n", name));
            if (stored is null)
            {
                var arrival = await NextArrivalAsync(svc.Db, c, tx);
                await Database.ExecuteAsync(c, tx,
                    "INSERT INTO statistics (player_id, name, value, arrival, updated_at) VALUES (@id, @n, @v, @a, @t)",
                    ("@id", playerId), ("@n", name), ("@v", (long)value), ("@a", arrival), ("@t", now));
                continue;
            }
            var old = Convert.ToInt64(stored, CultureInfo.InvariantCulture);
            var next = aggregation switch { "min" => Math.Min(old, value), "max" => Math.Max(old, value), _ => value };
            if (next == old) continue; // reaching the same value again keeps the place won first
            await Database.ExecuteAsync(c, tx,
                "UPDATE statistics SET value = @v, arrival = @a, updated_at = @t WHERE player_id = @id AND name = @n",
                ("@v", next), ("@a", await NextArrivalAsync(svc.Db, c, tx)), ("@t", now), ("@id", playerId), ("@n", name));
        }
        await tx.CommitAsync(ctx.RequestAborted);
        return Results.Json(new { }, ApiResponses.Json);
    }

    static async Task<long> NextArrivalAsync(Database db, DbConnection c, DbTransaction tx) =>
        Convert.ToInt64(await Database.ScalarAsync(c, tx, db.NextArrivalSql), CultureInfo.InvariantCulture);
}
