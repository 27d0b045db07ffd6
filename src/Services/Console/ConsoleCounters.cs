using System.Data.Common;
using Hauler.Services.Data;

namespace Hauler.Services.OperatorConsole;

/// <summary>What a login adds to the per-day summaries: one login of its kind, and the player as
/// active that day (once). Called inside the login's own transaction.</summary>
internal static class ConsoleCounters
{
    public static async Task LoginAsync(DbConnection c, DbTransaction tx, string playerId, string kind, long nowMs)
    {
        var day = nowMs / ConsoleSchema.DayMs;
        var shard = playerId[..1];
        await Database.ExecuteAsync(c, tx,
            """
            INSERT INTO daily_counts (day, metric, shard, value) VALUES (@d, @m, @s, 1)
            ON CONFLICT (day, metric, shard) DO UPDATE SET value = daily_counts.value + 1
            """, ("@d", day), ("@m", "login:" + kind), ("@s", shard));
        var firstToday = await Database.ExecuteAsync(c, tx,
            "INSERT INTO daily_active (day, player_id) VALUES (@d, @p) ON CONFLICT (day, player_id) DO NOTHING",
            ("@d", day), ("@p", playerId));
        if (firstToday > 0)
            await Database.ExecuteAsync(c, tx,
                """
                INSERT INTO daily_counts (day, metric, shard, value) VALUES (@d, 'active_players', @s, 1)
                ON CONFLICT (day, metric, shard) DO UPDATE SET value = daily_counts.value + 1
                """, ("@d", day), ("@s", shard));
    }
}
