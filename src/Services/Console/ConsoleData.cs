/*
 * Builds the operator console's read models from the database and carries out two player changes.
 * The overview and level pages run on summary tables, with the statistics table consulted only for
 * exact times that a per-second histogram cannot give. Each method opens its own connection and
 * disposes each reader before the next command runs on it. The two changes, clearing a display
 * name and revoking tickets, do their work and write their audit entry in one write transaction,
 * so neither is stored without the other. Days are whole-day numbers since the Unix epoch, and the
 * current time comes from the configured clock.
 */
using System.Globalization;
using System.Text.Json;
using Hauler.Services.Data;

namespace Hauler.Services.OperatorConsole;

/// <summary>
/// Logins holds an entry for each login kind of the overview, with zero where the day had none, so
/// a page can index it by any of those kinds.
/// </summary>
internal sealed record DayRow(long Day, string Label, long NewPlayers, long ActivePlayers, long Events, IReadOnlyDictionary<string, long> Logins);

internal sealed record Overview(long PlayersInAll, long EventsInAll, IReadOnlyList<string> LoginKinds, IReadOnlyList<DayRow> Days);

/// <summary>
/// BestTimes is the number of recorded times, not a time. BestMs and MedianMs are null when there
/// are none. ThreeStarLimit is in seconds while the times are in milliseconds, and it is 0 when the
/// level table gives no limit.
/// </summary>
internal sealed record LevelRow(int Level, long Winners, long BestTimes, long? BestMs, long? MedianMs, long ThreeStar, float ThreeStarLimit);

internal sealed record PlayerRow(string Id, string? DisplayName, string Origination, long CreatedAt);

/// <summary>
/// Hash is the stored value that RevokeTicketsAsync matches on; ExpiresAt is in Unix milliseconds,
/// as it is compared with NowMs.
/// </summary>
internal sealed record TicketRow(string Hash, long ExpiresAt);

/// <summary>
/// BestLevel is null when the player has no row in player_levels. Tickets holds unexpired ones
/// only.
/// </summary>
internal sealed record PlayerDetail(PlayerRow Player, string? DeviceName, string? Os, long DataVersion,
    IReadOnlyList<(string Key, string Value, long UpdatedAt)> Data, IReadOnlyList<(string Name, long Value, long UpdatedAt)> Statistics,
    IReadOnlyList<TicketRow> Tickets, int? BestLevel);

/// <summary>What the console's pages read. Counts come from the per-day summaries and indexes, never
/// from a count over a whole table.</summary>
internal sealed class ConsoleData(Database db, ServicesOptions options)
{
    /// <summary>
    /// These kinds come first, in this order, and are listed even when nobody used them in the
    /// period.
    /// </summary>
    public static readonly string[] KnownLoginKinds = ["Device", "CustomId", "Platform"];

    long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Day 0 gives "Jan 1". The invariant culture keeps month names the same whatever the server's
    /// locale, and the year is not shown.
    /// </summary>
    public static string DayLabel(long day) => DateTime.UnixEpoch.AddDays(day).ToString("MMM d", CultureInfo.InvariantCulture);

    public async Task<Overview> OverviewAsync(int days, CancellationToken ct)
    {
        var today = NowMs / ConsoleSchema.DayMs;
        // Today counts as one of the days: with today = 20000 and days = 7 the range is 19994 to
        // 20000, seven rows. Zero or fewer days gives no rows.
        var from = today - days + 1;
        var sums = new Dictionary<(long, string), long>();
        await using var c = await db.OpenAsync(ct);
        // A metric is spread over several shard rows per day, so the shards must be summed to get
        // one value for each day and metric.
        await using (var cmd = Database.Command(c, null,
            "SELECT day, metric, SUM(value) FROM daily_counts WHERE day >= @from AND day <= @to GROUP BY day, metric",
            ("@from", from), ("@to", today)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct)) sums[(r.Int64(0), r.GetString(1))] = r.Int64(2);
        }
        // This total and the next cover all days in daily_counts, not just the requested range.
        var players = Convert.ToInt64(await Database.ScalarAsync(c, null,
            "SELECT COALESCE(SUM(value), 0) FROM daily_counts WHERE metric = 'new_players'") ?? 0L, CultureInfo.InvariantCulture);
        var events = Convert.ToInt64(await Database.ScalarAsync(c, null,
            "SELECT COALESCE(SUM(value), 0) FROM daily_counts WHERE metric = 'events'") ?? 0L, CultureInfo.InvariantCulture);
        // Kinds seen in the period but not known beforehand are added after the known ones. The
        // prefix must match the one ConsoleCounters writes. Distinct is needed because
        // ToDictionary below throws on a repeated key.
        var kinds = KnownLoginKinds.Concat(sums.Keys.Select(k => k.Item2).Where(m => m.StartsWith("login:", StringComparison.Ordinal))
            .Select(m => m["login:".Length..])).Distinct().ToList();
        var rows = new List<DayRow>();
        for (var d = from; d <= today; d++)
        {
            // A day without a summary row reads as zero, so quiet days still get a row and the
            // series has no gaps.
            long Get(string metric) => sums.TryGetValue((d, metric), out var v) ? v : 0;
            rows.Add(new DayRow(d, DayLabel(d), Get("new_players"), Get("active_players"), Get("events"),
                kinds.ToDictionary(k => k, k => Get("login:" + k))));
        }
        return new Overview(players, events, kinds, rows);
    }

    /// <summary>
    /// Uses the first configured title, so at least one must be configured.
    /// </summary>
    public async Task<IReadOnlyList<LevelRow>> LevelsAsync(CancellationToken ct) => await LevelsAsync(options.TitleIds[0], ct);

    public async Task<IReadOnlyList<LevelRow>> LevelsAsync(string title, CancellationToken ct)
    {
        var limits = StarLimits.Value;
        var winners = new Dictionary<int, long>();
        await using var c = await db.OpenAsync(ct);
        // Winners are summed without a title filter, whereas the times below belong to the given
        // title only.
        await using (var cmd = Database.Command(c, null, "SELECT level, SUM(players) FROM level_funnel GROUP BY level"))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct)) winners[(int)r.Int64(0)] = r.Int64(1);
        }
        var seconds = new Dictionary<string, List<(long Second, long Players)>>();
        // The order by second matters: the median search walks each list from fastest to slowest.
        // The code below takes a second to cover the times from second * 1000 up to the next
        // thousand, and relies on these counts agreeing with the statistics table.
        await using (var cmd = Database.Command(c, null,
            "SELECT name, second, players FROM level_times WHERE title_id = @t AND players > 0 ORDER BY name, second", ("@t", title)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                var name = r.GetString(0);
                if (!seconds.TryGetValue(name, out var list)) seconds[name] = list = [];
                list.Add((r.Int64(1), r.Int64(2)));
            }
        }
        var rows = new List<LevelRow>();
        for (var level = 1; level <= ConsoleSchema.Levels; level++)
        {
            // The statistic's name is the only link between a level and its times, so it must
            // match the stored names exactly.
            var name = "BestTimeMs" + level.ToString(CultureInfo.InvariantCulture);
            var histogram = seconds.GetValueOrDefault(name) ?? [];
            var count = histogram.Sum(h => h.Players);
            // The list starts at level 1, hence the index shift; levels beyond its end get 0.
            var limit = level <= limits.Count ? limits[level - 1] : 0f;
            long? best = null, median = null;
            long three = 0;
            if (count > 0)
            {
                best = Convert.ToInt64(await Database.ScalarAsync(c, null,
                    "SELECT value FROM statistics WHERE title_id = @t AND name = @n ORDER BY value LIMIT 1", ("@t", title), ("@n", name)), CultureInfo.InvariantCulture);
                // The median is the ((count - 1) / 2)-th time: find its second, then step only within it.
                var rank = (count - 1) / 2;
                // With 3 players in second 12 and 4 in second 13, count is 7 and rank 3. Second 12
                // does not reach it, so rank drops to 0, and the median is the first time from
                // 13000 ms on. An even count takes the lower of the two middle times.
                foreach (var (second, players) in histogram)
                {
                    if (rank < players)
                    {
                        median = Convert.ToInt64(await Database.ScalarAsync(c, null,
                            "SELECT value FROM statistics WHERE title_id = @t AND name = @n AND value >= @from ORDER BY value LIMIT 1 OFFSET @o",
                            ("@t", title), ("@n", name), ("@from", second * 1000), ("@o", rank)), CultureInfo.InvariantCulture);
                        break;
                    }
                    rank -= players;
                }
                // Three stars: within the limit, which is whole seconds here; the times of the limit's own
                // second are counted from the index, up to the limit.
                var limitMs = (long)Math.Round(limit * 1000);
                // For a limit of 12.5 s, limitMs is 12500: whole seconds below 12 come from the
                // histogram, and times from 12000 to 12500 ms are counted singly. Both parts split
                // at the same second, so no time is counted twice.
                three = histogram.Where(h => h.Second < limitMs / 1000).Sum(h => h.Players)
                    + Convert.ToInt64(await Database.ScalarAsync(c, null,
                        "SELECT COUNT(*) FROM statistics WHERE title_id = @t AND name = @n AND value >= @from AND value <= @to",
                        ("@t", title), ("@n", name), ("@from", limitMs / 1000 * 1000), ("@to", limitMs)) ?? 0L, CultureInfo.InvariantCulture);
            }
            rows.Add(new LevelRow(level, winners.GetValueOrDefault(level), count, best, median, three, limit));
        }
        return rows;
    }

    /// <summary>The three-star limit of each level, in seconds, from the game's level table.</summary>
    static readonly Lazy<IReadOnlyList<float>> StarLimits = new(() =>
    {
        // Read once, on first use, and then kept. Without the resource the list is empty and each
        // level's limit is 0; a level with no star times also gets 0, which keeps later levels at
        // their right index.
        using var stream = typeof(ConsoleData).Assembly.GetManifestResourceStream("Hauler.Services.Console.Levels.json");
        if (stream is null) return [];
        using var doc = JsonDocument.Parse(stream);
        return doc.RootElement.GetProperty("levels").EnumerateArray()
            .Select(l => l.TryGetProperty("starTimes", out var t) && t.GetArrayLength() > 0 ? t[0].GetSingle() : 0f)
            .ToList();
    });

    public const int SearchLimit = 50;

    /// <summary>Players by exact id, or by the start of their display name (any letter case).</summary>
    public async Task<IReadOnlyList<PlayerRow>> FindPlayersAsync(string query, CancellationToken ct)
    {
        query = query.Trim();
        var list = new List<PlayerRow>();
        // A blank query stops here; otherwise the pattern would be a bare "%" and match every
        // player with a name.
        if (query.Length == 0) return list;
        await using var c = await db.OpenAsync(ct);
        var escaped = query.ToUpperInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // PostgreSQL walks an index of the upper-cased names; SQLite's LIKE ignores ASCII case itself.
        var byName = db.Kind == DatabaseKind.Postgres ? "upper(display_name) LIKE @prefix ESCAPE '\\'" : "display_name LIKE @prefix ESCAPE '\\'";
        // UNION drops the duplicate when a player matches by both id and name. Wildcards typed by
        // the operator are escaped, so "a_b" searches for "A\_B%" and the underscore stays
        // literal. The inserted condition is one of two fixed texts; the query itself travels only
        // as parameters. Ids are compared in upper case.
        await using var cmd = Database.Command(c, null,
            $"""
            SELECT id, display_name, origination, created_at FROM players WHERE id = @id
            UNION
            SELECT id, display_name, origination, created_at FROM players WHERE {byName}
            ORDER BY 2, 1 LIMIT @n
            """, ("@id", query.ToUpperInvariant()), ("@prefix", escaped), ("@n", SearchLimit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new PlayerRow(r.GetString(0), r.NullableString(1), r.GetString(2), r.Int64(3)));
        return list;
    }

    public async Task<PlayerDetail?> PlayerAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        PlayerRow? player = null;
        string? device = null, os = null;
        long version = 0;
        await using (var cmd = Database.Command(c, null,
            "SELECT id, display_name, origination, created_at, device_name, os, data_version FROM players WHERE id = @id", ("@id", id)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            // An unknown id ends here, before the other tables are read.
            if (!await r.ReadAsync(ct)) return null;
            player = new PlayerRow(r.GetString(0), r.NullableString(1), r.GetString(2), r.Int64(3));
            (device, os, version) = (r.NullableString(4), r.NullableString(5), r.Int64(6));
        }
        var data = new List<(string, string, long)>();
        await using (var cmd = Database.Command(c, null, "SELECT key, value, updated_at FROM user_data WHERE player_id = @id ORDER BY key", ("@id", id)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) data.Add((r.GetString(0), r.GetString(1), r.Int64(2)));
        var stats = new List<(string, long, long)>();
        await using (var cmd = Database.Command(c, null, "SELECT name, value, updated_at FROM statistics WHERE player_id = @id ORDER BY name", ("@id", id)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) stats.Add((r.GetString(0), r.Int64(1), r.Int64(2)));
        var tickets = new List<TicketRow>();
        await using (var cmd = Database.Command(c, null,
            "SELECT hash, expires_at FROM tickets WHERE player_id = @id AND expires_at > @now ORDER BY expires_at DESC", ("@id", id), ("@now", NowMs)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) tickets.Add(new TicketRow(r.GetString(0), r.Int64(1)));
        var best = await Database.ScalarAsync(c, null, "SELECT best_level FROM player_levels WHERE player_id = @id", ("@id", id));
        return new PlayerDetail(player, device, os, version, data, stats, tickets,
            best is null ? null : Convert.ToInt32(best, CultureInfo.InvariantCulture));
    }

    /// <summary>Clears the player's display name; answers the name it had (null: none, or no such player).</summary>
    public async Task<(bool Found, string? Before)> ResetDisplayNameAsync(string id, string by, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        // The write transaction starts before the name is read, so the audited old value and the
        // update belong to the same unit of work.
        await using var tx = await db.BeginWriteAsync(c, ct);
        var exists = await Database.ScalarAsync(c, tx, "SELECT 1 FROM players WHERE id = @id", ("@id", id)) is not null;
        // Tells a missing player from one without a name. Leaving without a commit is harmless, as
        // nothing was written.
        if (!exists) return (false, null);
        var before = (string?)await Database.ScalarAsync(c, tx, "SELECT display_name FROM players WHERE id = @id", ("@id", id));
        // The name and both of its keys are cleared together, so no key is left for a name that is
        // gone.
        await Database.ExecuteAsync(c, tx, "UPDATE players SET display_name = NULL, display_name_key = NULL, name_key = NULL WHERE id = @id", ("@id", id));
        await Audit.WriteAsync(c, tx, NowMs, by, "display name reset", "player " + id, before, null);
        await tx.CommitAsync(ct);
        return (true, before);
    }

    /// <summary>Revokes one ticket of the player (by its stored hash), or all of them when none is named.</summary>
    public async Task<int> RevokeTicketsAsync(string id, string? hash, string by, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        // Both deletes are bound to the player, so a hash belonging to someone else removes
        // nothing. Revoking all also removes and counts expired tickets, which PlayerAsync does
        // not list.
        var removed = hash is null
            ? await Database.ExecuteAsync(c, tx, "DELETE FROM tickets WHERE player_id = @id", ("@id", id))
            : await Database.ExecuteAsync(c, tx, "DELETE FROM tickets WHERE player_id = @id AND hash = @h", ("@id", id), ("@h", hash));
        // Nothing removed means no audit entry and a result of 0. For a single ticket, at most the
        // first 8 characters of the hash are logged; Math.Min keeps a shorter hash from throwing.
        if (removed > 0)
            await Audit.WriteAsync(c, tx, NowMs, by, hash is null ? "all tickets revoked" : "ticket revoked", "player " + id,
                hash is null ? $"{removed} tickets" : "ticket " + hash[..Math.Min(8, hash.Length)], "revoked");
        await tx.CommitAsync(ct);
        return removed;
    }
}
