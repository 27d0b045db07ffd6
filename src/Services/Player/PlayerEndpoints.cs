/*
 * Lets a logged-in player set a display name, write and read small keyed values, and post
 * statistics, and holds the store that writes those statistics. The handlers take the player id
 * from the ticket and check the whole body before they open a write transaction, so a malformed
 * body changes nothing. Limits that depend on what is already stored are checked inside the
 * transaction, and a breach discards all of it. Posted statistics are matched against
 * StatisticRules and then handed to StatisticsStore, which server code can also call directly;
 * Leaderboards reads what it writes.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Claims;
using System.Text;
using System.Text.Json;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Hauler.Services.Player;

internal sealed record DisplayNameReply(string DisplayName);

/// <summary>
/// The version after the write; sent back as expectedVersion with the next update, it reveals a
/// write that came in between.
/// </summary>
internal sealed record DataVersionReply(long DataVersion);

internal sealed record StoredValue(string Value, string LastUpdated);

internal sealed record UserDataReply(Dictionary<string, StoredValue> Data, long DataVersion);

/// <summary>The logged-in player's display name, user data and statistics.</summary>
internal static class PlayerEndpoints
{
    public const int MaxEntriesPerUpdate = 10;
    /// <summary>
    /// Held against what is stored once an update has been applied, not against the request.
    /// </summary>
    public const int MaxKeysPerPlayer = 50;
    public const int MaxKeyLength = 64;
    public const int MaxValueBytes = 32 * 1024;
    public const int MaxStatisticsPerCall = 25;

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/player").RequireAuthorization().LimitPerPlayer();
        group.MapPost("/display-name", DisplayNameAsync).Answers(200, 400, 401, 409, 413, 415, 429, 500, 503);
        group.MapPost("/data", UpdateDataAsync).Answers(200, 400, 401, 413, 415, 429, 500, 503);
        group.MapGet("/data", GetDataAsync).Answers(200, 401, 403, 429, 500, 503);
        group.MapPost("/statistics", StatisticsAsync).Answers(200, 400, 401, 403, 413, 415, 429, 500, 503);
    }

    static async Task<Ok<DisplayNameReply>> DisplayNameAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc)
    {
        var playerId = TicketUser.PlayerId(user);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var raw = body.RequiredString("displayName");
        // Check returns the cleaned-up name with its look-alike key, and both are stored. The
        // reply carries the cleaned-up form, which can differ from what was sent: '  Ann   Lee '
        // becomes 'Ann Lee'.
        if (DisplayNames.Check(raw, out var problem) is not { } name)
        {
            // The wording of the problem picks the status: only the message for reserved names
            // contains 'Driver', and it becomes a 409. Rewording that message in DisplayNames
            // would turn the answer into a 400.
            if (problem.Contains("Driver", StringComparison.Ordinal))
                throw new ApiException(409, "NameNotAvailable", problem);
            throw new ApiException(400, "InvalidDisplayName", problem);
        }
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        try
        {
            // No lookup for a taken name comes first: the database's unique constraint decides, so
            // of two players claiming one name at the same moment only one succeeds. The catch
            // below covers the commit as well as the update.
            await Database.ExecuteAsync(c, tx,
                "UPDATE players SET display_name = @n, name_key = @k WHERE id = @id",
                ("@n", name.Name), ("@k", name.Key), ("@id", playerId));
            await tx.CommitAsync(ctx.RequestAborted);
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            throw new ApiException(409, "NameNotAvailable", "Another player already has this display name, or one that looks the same.");
        }
        return TypedResults.Ok(new DisplayNameReply(name.Name));
    }

    /// <summary>3 to 25 visible characters that pass <see cref="DisplayNames.Check(string)"/>.</summary>
    internal static bool IsDisplayName(string name) => DisplayNames.Check(name) is not null;

    /// <summary>
    /// An accepted update raises the data version by exactly one, however many keys it touches, and
    /// even when it holds no entries.
    /// </summary>
    static async Task<Ok<DataVersionReply>> UpdateDataAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc)
    {
        var playerId = TicketUser.PlayerId(user);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var data = body.RequiredKind("data", JsonValueKind.Object);
        var entries = new List<(string Key, string? Value)>();
        foreach (var p in data.EnumerateObject())
        {
            if (p.Name.Length is < 1 or > MaxKeyLength)
                throw new ApiException(400, "DataLimitExceeded", $"A user-data key is 1 to {MaxKeyLength} characters.");
            // Null is kept as a null value in the list and later becomes a DELETE; an empty string
            // is a value like any other and is stored.
            string? value = p.Value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => JsonBody.Text(p.Value, p.Name),
                _ => throw ApiException.InvalidRequest("Each user-data value must be a string, or null to remove the key."),
            };
            // The limit is on UTF-8 bytes, not characters: 20,000 letters 'é' take 40,000 bytes
            // and are refused, though 20,000 plain ASCII letters fit in the 32,768.
            if (value is not null && Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
                throw new ApiException(400, "DataLimitExceeded", $"A user-data value is at most {MaxValueBytes / 1024} KiB.");
            entries.Add((p.Name, value));
        }
        // Removals count towards the limit too, so eight writes and three nulls make eleven
        // entries and are refused.
        if (entries.Count > MaxEntriesPerUpdate)
            throw new ApiException(400, "DataLimitExceeded", $"One update holds at most {MaxEntriesPerUpdate} entries.");
        // A writer that says which version it read (and merged) is refused when another write came first.
        long? expected = null;
        // A missing or null expectedVersion means the write goes ahead whatever the version is. A
        // string such as "3", a fraction or a negative number is refused and not treated as
        // missing.
        if (body.TryGet("expectedVersion", out var e) && e.ValueKind != JsonValueKind.Null)
            expected = e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && n >= 0
                ? n
                : throw ApiException.InvalidRequest("expectedVersion is a whole number of 0 or more, or null.");

        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        await using var tx = await svc.Db.BeginWriteAsync(c, ctx.RequestAborted);
        // Counting the update first also takes the player's row lock, so two updates of one player
        // apply one after the other and the limits below see the other's keys.
        var bumped = expected is { } read
            ? await Database.ScalarAsync(c, tx,
                "UPDATE players SET data_version = data_version + 1 WHERE id = @id AND data_version = @v RETURNING data_version",
                ("@id", playerId), ("@v", read))
            : await Database.ScalarAsync(c, tx,
                "UPDATE players SET data_version = data_version + 1 WHERE id = @id RETURNING data_version", ("@id", playerId));
        // A given version sits in the WHERE clause, so check and increment are one statement. If
        // the client read version 7 and another write has made it 8, no row matches, nothing is
        // returned and the update ends here before any key is touched.
        if (bumped is null)
        {
            await tx.RollbackAsync(ctx.RequestAborted);
            throw new ApiException(409, "DataVersionConflict",
                $"The player's data changed since version {expected}; read it again, merge and write with the new version.");
        }
        var version = Convert.ToInt64(bumped, CultureInfo.InvariantCulture);
        // Entries are applied in the order of the body, inside the transaction that raised the
        // version.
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
        // Totals are taken after the writes and through the same transaction, so the end state is
        // what counts: a player with 50 keys may remove one and add another in a single update.
        // Only values add to the byte total, not key names.
        long keys = 0, bytes = 0;
        await using (var cmd = Database.Command(c, tx, "SELECT value FROM user_data WHERE player_id = @id", ("@id", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted))
        {
            while (await r.ReadAsync(ctx.RequestAborted))
            {
                keys++;
                bytes += Encoding.UTF8.GetByteCount(r.GetString(0));
            }
        }
        // Rolling back undoes the version increment together with the key changes, so a refused
        // update leaves the version other clients hold still valid.
        if (keys > MaxKeysPerPlayer)
        {
            await tx.RollbackAsync(ctx.RequestAborted);
            throw new ApiException(400, "DataLimitExceeded", $"A player keeps at most {MaxKeysPerPlayer} user-data keys.");
        }
        if (bytes > svc.Options.MaxDataBytesPerPlayer)
        {
            await tx.RollbackAsync(ctx.RequestAborted);
            throw new ApiException(400, "DataLimitExceeded",
                $"A player keeps at most {svc.Options.MaxDataBytesPerPlayer / 1024} KiB of user data in all; remove keys or store less.");
        }
        await tx.CommitAsync(ctx.RequestAborted);
        return TypedResults.Ok(new DataVersionReply(version));
    }

    static async Task<Ok<UserDataReply>> GetDataAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc)
    {
        var playerId = TicketUser.PlayerId(user);
        var asked = ctx.Request.Query["playerId"].ToString();
        // The playerId parameter is optional and can only repeat the caller's own id; the queries
        // below use the id from the ticket either way.
        if (asked.Length > 0 && !string.Equals(asked, playerId, StringComparison.Ordinal))
            throw new ApiException(403, "NotAuthorized", "A player may read only their own data.");
        await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
        var data = new Dictionary<string, StoredValue>();
        await using (var cmd = Database.Command(c, null,
            "SELECT key, value, updated_at FROM user_data WHERE player_id = @id ORDER BY id", ("@id", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ctx.RequestAborted))
        {
            while (await r.ReadAsync(ctx.RequestAborted))
                data[r.GetString(0)] = new StoredValue(r.GetString(1), ServiceContext.Iso(r.Int64(2)));
        }
        var version = Convert.ToInt64(await Database.ScalarAsync(c, null,
            "SELECT data_version FROM players WHERE id = @id", ("@id", playerId)) ?? 0L, CultureInfo.InvariantCulture);
        return TypedResults.Ok(new UserDataReply(data, version));
    }

    /// <summary>
    /// The one rule for the form of a statistic name, also used by Leaderboards for its routes and
    /// by StatisticRules when it reads the declarations. A change here affects all three.
    /// </summary>
    internal static bool IsStatisticName(string name) =>
        name.Length is >= 1 and <= 64 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');

    static async Task<Ok<Empty>> StatisticsAsync(HttpContext ctx, ClaimsPrincipal user, ServiceContext svc)
    {
        var playerId = TicketUser.PlayerId(user);
        var body = await JsonBody.ReadObjectAsync(ctx, svc.Options.MaxBodyBytes);
        var list = body.RequiredKind("statistics", JsonValueKind.Array);
        if (list.GetArrayLength() > MaxStatisticsPerCall)
            throw ApiException.InvalidRequest($"One call updates at most {MaxStatisticsPerCall} statistics.");
        // Updates are collected first and written together after the loop, so one bad item refuses
        // the whole call with nothing stored.
        var updates = new List<(StatisticRule Rule, int Value)>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw ApiException.InvalidRequest("Each statistic must be an object.");
            var name = item.RequiredString("name");
            if (!IsStatisticName(name)) throw ApiException.InvalidRequest("A statistic name is 1 to 64 characters of A-Z, a-z, 0-9 and '_'.");
            // Tested before the rules are looked up, so a name with this prefix gets 403 whether
            // or not it is declared, and whatever its Reserved flag says.
            if (name.StartsWith("BestTimeMs", StringComparison.Ordinal))
                throw new ApiException(403, "StatisticReserved", $"'{name}' is written by the server itself once a run is verified (POST /v1/runs); clients cannot post it.");
            if (!item.TryGet("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
                throw ApiException.InvalidRequest("A statistic value must be a 32-bit whole number.");
            var rule = svc.Statistics.Find(name)
                ?? throw new ApiException(400, "UnknownStatistic", $"This server keeps no statistic named '{name}'.");
            if (rule.Reserved)
                throw new ApiException(403, "StatisticReserved", $"'{name}' is written by the server itself (verified records); clients cannot post it.");
            // The client can only confirm the declared aggregation, not choose one: leaving it out
            // falls back to the rule's own, and anything different is refused.
            var aggregation = item.OptionalString("aggregation") ?? rule.Aggregation;
            if (aggregation != rule.Aggregation)
                throw new ApiException(400, "AggregationMismatch", $"'{name}' keeps the {rule.Aggregation} value; send aggregation '{rule.Aggregation}' or none.");
            if (value < rule.Min || value > rule.Max)
                throw new ApiException(400, "StatisticOutOfRange", $"'{name}' takes values from {rule.Min} to {rule.Max}.");
            updates.Add((rule, value));
        }
        await StatisticsStore.WriteAsync(svc, playerId, TicketUser.TitleId(user), updates, ctx.RequestAborted);
        return TypedResults.Ok(new Empty());
    }
}

/// <summary>
/// Writes statistics by their declared rules. The client route checks what a client may post first;
/// the server's own writers (verified records) come here directly, reserved names included.
/// </summary>
internal static class StatisticsStore
{
    /// <summary>
    /// Applies the list in one transaction, all or nothing. Ranges and reserved names are not
    /// checked here; callers must have done that. A new value depends on the one read before it, so
    /// the calls of one player must not overlap: with a 'max' rule and 5 stored, overlapping writes
    /// of 9 and 8 could both read 5 and leave 8.
    /// </summary>
    public static async Task WriteAsync(ServiceContext svc, string playerId, string titleId,
        IReadOnlyList<(StatisticRule Rule, int Value)> updates, CancellationToken ct)
    {
        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ct);
        await using var tx = await svc.Db.BeginWriteAsync(c, ct);
        // Two calls of one player apply one after the other (SQLite's write lock does that by itself).
        if (svc.Db.Kind == DatabaseKind.Postgres)
            await Database.ExecuteAsync(c, tx, "SELECT id FROM players WHERE id = @id FOR UPDATE", ("@id", playerId));
        // -1 means not counted yet. The count is queried only when the first new statistic turns
        // up, so calls that only update existing ones skip it.
        var held = -1L;
        foreach (var (rule, value) in updates)
        {
            // Read through the transaction, so a name listed twice meets its own earlier write: 5
            // and then 3 under a 'max' rule ends as 5.
            var stored = await Database.ScalarAsync(c, tx,
                "SELECT value FROM statistics WHERE player_id = @id AND name = @n", ("@id", playerId), ("@n", rule.Name));
            if (stored is null)
            {
                if (held < 0)
                    held = Convert.ToInt64(await Database.ScalarAsync(c, tx, "SELECT COUNT(*) FROM statistics WHERE player_id = @id", ("@id", playerId)),
                        CultureInfo.InvariantCulture);
                // Each insert raises the count kept here, so one query serves the whole list. With
                // a limit of 10 and 9 stored, the first new statistic passes as the 10th and the
                // second throws; the transaction is then disposed without a commit, which drops
                // the first one as well.
                if (++held > svc.Options.MaxStatisticsPerPlayer)
                    throw new ApiException(400, "QuotaExceeded", $"A player keeps at most {svc.Options.MaxStatisticsPerPlayer} statistics.");
                // Arrival breaks ties on the leaderboards, lower first, so a new row needs its own
                // number even when its value equals another player's.
                var arrival = await NextArrivalAsync(svc.Db, c, tx);
                await Database.ExecuteAsync(c, tx,
                    "INSERT INTO statistics (player_id, name, value, arrival, updated_at, title_id) VALUES (@id, @n, @v, @a, @t, @title)",
                    ("@id", playerId), ("@n", rule.Name), ("@v", (long)value), ("@a", arrival), ("@t", now), ("@title", titleId));
                continue;
            }
            var old = Convert.ToInt64(stored, CultureInfo.InvariantCulture);
            // With a 'min' rule and 500 stored, 620 gives 500 and nothing is written, while 480
            // replaces it.
            var next = rule.Aggregate(old, value);
            if (next == old) continue; // reaching the same value again keeps the place won first
            // A changed value takes a fresh arrival, which places the player behind those who
            // already held the same value. Under a 'last' rule that holds for a worse value too.
            await Database.ExecuteAsync(c, tx,
                "UPDATE statistics SET value = @v, arrival = @a, updated_at = @t WHERE player_id = @id AND name = @n",
                ("@v", next), ("@a", await NextArrivalAsync(svc.Db, c, tx)), ("@t", now), ("@id", playerId), ("@n", rule.Name));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>The server's own write of one declared statistic (reserved ones included) for a player.</summary>
    public static async Task WriteAsync(ServiceContext svc, string playerId, string name, int value, CancellationToken ct = default)
    {
        // Meant for server code, so a bad name, value or player id surfaces as an argument
        // exception and not as an ApiException. The Reserved flag is deliberately not consulted.
        var rule = svc.Statistics.Find(name) ?? throw new ArgumentException($"No statistic named '{name}' is declared.", nameof(name));
        if (value < rule.Min || value > rule.Max) throw new ArgumentOutOfRangeException(nameof(value), $"'{name}' takes values from {rule.Min} to {rule.Max}.");
        string titleId;
        // The braces of this block dispose the connection before the other overload opens its own,
        // so one write does not hold two at once.
        await using (var c = await svc.Db.OpenAsync(ct))
            titleId = (string?)await Database.ScalarAsync(c, null, "SELECT title_id FROM players WHERE id = @id", ("@id", playerId))
                ?? throw new ArgumentException($"No player has the id '{playerId}'.", nameof(playerId));
        await WriteAsync(svc, playerId, titleId, [(rule, value)], ct);
    }

    /// <summary>
    /// The statement comes from Database, and it runs on the caller's connection and transaction,
    /// alongside the row that will carry the number.
    /// </summary>
    static async Task<long> NextArrivalAsync(Database db, DbConnection c, DbTransaction tx) =>
        Convert.ToInt64(await Database.ScalarAsync(c, tx, db.NextArrivalSql), CultureInfo.InvariantCulture);
}
