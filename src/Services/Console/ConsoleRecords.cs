/*
 * Lists the best times of a level and lets an operator take a time off or bar a player.
 * RemoveAsync, BarAsync and LiftAsync share one pattern: open a connection, begin a write
 * transaction, look at the current state, change it, write the audit row and commit. They return
 * false before the commit when there is nothing to do, so a false result leaves neither a change
 * nor an audit row. A bar is a row in record_bars, which the triggers in ConsoleSchema consult
 * whenever a best time is written. None of these methods checks the reason itself, so callers run
 * ReasonProblem first.
 */
using System.Globalization;
using Hauler.Services.Data;

namespace Hauler.Services.OperatorConsole;

/// <summary>
/// Place counts from 1, TimeMs is the best time in milliseconds, and DisplayName is null for a
/// player without one.
/// </summary>
internal sealed record BoardRow(int Place, string PlayerId, string? DisplayName, long TimeMs, long UpdatedAt);

/// <summary>
/// At is the moment of barring in Unix milliseconds, and By is the operator's name as it was passed
/// to BarAsync.
/// </summary>
internal sealed record BarRow(string PlayerId, string? DisplayName, string Reason, string By, long At);

/// <summary>The record boards as operators keep them clean: a time taken off a board with its
/// reason, and players barred from every board.</summary>
internal sealed class ConsoleRecords(Database db, ServicesOptions options)
{
    public const int BoardLength = 100;
    public const int MaxReasonLength = 200;

    /// <summary>
    /// Read afresh on each use from the configured clock, so a replaced clock also governs the bar
    /// and audit times.
    /// </summary>
    long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Level 3 gives "BestTimeMs3". The prefix is also written out in this class's SQL and in the
    /// schema's triggers, so all of them must change together.
    /// </summary>
    public static string Statistic(int level) => "BestTimeMs" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null means the reason is acceptable; otherwise the text is the message to show. A reason of
    /// 200 characters passes and one of 201 does not. Tabs and line breaks are control characters,
    /// so they are refused too.
    /// </summary>
    public static string? ReasonProblem(string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? "Give a reason; it goes in the audit."
        : reason.Length > MaxReasonLength ? $"A reason is at most {MaxReasonLength} characters."
        : reason.Any(char.IsControl) ? "A reason is one line of printable characters."
        : null;

    public async Task<List<BoardRow>> BoardAsync(int level, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        // Lower times come first and equal times are ordered by arrival. The board covers the
        // first configured title only.
        await using var cmd = Database.Command(c, null,
            """
            SELECT s.player_id, p.display_name, s.value, s.updated_at
            FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.title_id = @t AND s.name = @n ORDER BY s.value, s.arrival LIMIT @limit
            """, ("@t", options.TitleIds[0]), ("@n", Statistic(level)), ("@limit", BoardLength));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // The count is read before the row is added, so the first row gets place 1, and equal
        // times still get places of their own.
        var rows = new List<BoardRow>();
        while (await r.ReadAsync(ct)) rows.Add(new BoardRow(rows.Count + 1, r.GetString(0), r.NullableString(1), r.Int64(2), r.Int64(3)));
        return rows;
    }

    /// <summary>Takes the player's time off the level's board; false when they had none there.</summary>
    public async Task<bool> RemoveAsync(string playerId, int level, string reason, string by, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        // The old value is read inside the write transaction because the audit needs it after the
        // row is gone.
        var before = await Database.ScalarAsync(c, tx, "SELECT value FROM statistics WHERE player_id = @p AND name = @n",
            ("@p", playerId), ("@n", Statistic(level)));
        if (before is null) return false;
        // The delete trigger on statistics also lowers the level_times count. No bar is set here,
        // so the player can post a new time.
        await Database.ExecuteAsync(c, tx, "DELETE FROM statistics WHERE player_id = @p AND name = @n", ("@p", playerId), ("@n", Statistic(level)));
        await Audit.WriteAsync(c, tx, NowMs, by, $"level {level} record removed: {reason}", "player " + playerId,
            Seconds(Convert.ToInt64(before, CultureInfo.InvariantCulture)), "(no time on the board)");
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Bars the player from every board and takes their times off; false when already barred or unknown.</summary>
    public async Task<bool> BarAsync(string playerId, string reason, string by, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        // An unknown player is turned away here, before the insert, because record_bars references
        // players.
        if (await Database.ScalarAsync(c, tx, "SELECT 1 FROM players WHERE id = @p", ("@p", playerId)) is null) return false;
        if (await Database.ScalarAsync(c, tx, "SELECT 1 FROM record_bars WHERE player_id = @p", ("@p", playerId)) is not null) return false;
        var times = new List<string>();
        // The times are collected for the audit before they are deleted. The order is by text, so
        // level 10 is listed between levels 1 and 2. The command and its reader are disposed when
        // this statement ends, before the connection is used again.
        await using (var cmd = Database.Command(c, tx, "SELECT name, value FROM statistics WHERE player_id = @p AND name LIKE 'BestTimeMs%' ORDER BY name", ("@p", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) times.Add($"level {r.GetString(0)["BestTimeMs".Length..]} {Seconds(r.Int64(1))}");
        await Database.ExecuteAsync(c, tx, "INSERT INTO record_bars (player_id, reason, barred_by, barred_at) VALUES (@p, @r, @b, @t)",
            ("@p", playerId), ("@r", reason), ("@b", by), ("@t", NowMs));
        // The bar and this delete commit together, so no committed state shows a barred player
        // with the old times still on a board.
        await Database.ExecuteAsync(c, tx, "DELETE FROM statistics WHERE player_id = @p AND name LIKE 'BestTimeMs%'", ("@p", playerId));
        await Audit.WriteAsync(c, tx, NowMs, by, "barred from records: " + reason, "player " + playerId,
            times.Count == 0 ? "no times on the boards" : string.Join(", ", times), "barred");
        await tx.CommitAsync(ct);
        return true;
    }

    public async Task<bool> LiftAsync(string playerId, string by, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        // The reason column is NOT NULL, so null here can only mean that the player has no bar. It
        // is kept for the audit's before value.
        var reason = (string?)await Database.ScalarAsync(c, tx, "SELECT reason FROM record_bars WHERE player_id = @p", ("@p", playerId));
        if (reason is null) return false;
        // Lifting only removes the bar: the times deleted by BarAsync are not restored, and the
        // player has to set new ones.
        await Database.ExecuteAsync(c, tx, "DELETE FROM record_bars WHERE player_id = @p", ("@p", playerId));
        await Audit.WriteAsync(c, tx, NowMs, by, "bar from records lifted", "player " + playerId, "barred: " + reason, "may set records again");
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Lists the latest 200 bars, newest first. A null player id turns the filter off; otherwise
    /// the result has at most one row, since player_id is the table's key.
    /// </summary>
    public async Task<List<BarRow>> BarsAsync(string? playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var cmd = Database.Command(c, null,
            """
            SELECT b.player_id, p.display_name, b.reason, b.barred_by, b.barred_at FROM record_bars b JOIN players p ON p.id = b.player_id
            WHERE @p = '' OR b.player_id = @p ORDER BY b.barred_at DESC LIMIT 200
            """, ("@p", playerId ?? ""));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<BarRow>();
        while (await r.ReadAsync(ct)) rows.Add(new BarRow(r.GetString(0), r.NullableString(1), r.GetString(2), r.GetString(3), r.Int64(4)));
        return rows;
    }

    /// <summary>
    /// Turns 83456 into "83.456 s", with a point as the decimal sign whatever the server's culture.
    /// </summary>
    static string Seconds(long ms) => (ms / 1000.0).ToString("0.000", CultureInfo.InvariantCulture) + " s";
}
