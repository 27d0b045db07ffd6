using System.Globalization;
using Hauler.Services.Data;

namespace Hauler.Services.Runs;

/// <summary>
/// The one place a verified run's time enters the level's statistic "BestTimeMs{level}", the lowest
/// kept, as the leaderboards read it. Nothing else on this server writes those statistics.
/// </summary>
internal static class VerifiedRecords
{
    public static string StatisticName(int level) => "BestTimeMs" + level.ToString(CultureInfo.InvariantCulture);

    public static async Task WriteBestTimeAsync(ServiceContext svc, string playerId, int level, int timeMs, CancellationToken ct)
    {
        var name = StatisticName(level);
        var now = svc.NowMs;
        await using var c = await svc.Db.OpenAsync(ct);
        await using var tx = await svc.Db.BeginWriteAsync(c, ct);
        if (svc.Db.Kind == DatabaseKind.Postgres)
            await Database.ExecuteAsync(c, tx, "SELECT id FROM players WHERE id = @id FOR UPDATE", ("@id", playerId));
        var stored = await Database.ScalarAsync(c, tx,
            "SELECT value FROM statistics WHERE player_id = @id AND name = @n", ("@id", playerId), ("@n", name));
        if (stored is null)
        {
            await Database.ExecuteAsync(c, tx,
                "INSERT INTO statistics (player_id, name, value, arrival, updated_at) VALUES (@id, @n, @v, @a, @t)",
                ("@id", playerId), ("@n", name), ("@v", (long)timeMs), ("@a", await NextArrivalAsync(svc, c, tx)), ("@t", now));
        }
        else if (timeMs < Convert.ToInt64(stored, CultureInfo.InvariantCulture))
        {
            await Database.ExecuteAsync(c, tx,
                "UPDATE statistics SET value = @v, arrival = @a, updated_at = @t WHERE player_id = @id AND name = @n",
                ("@v", (long)timeMs), ("@a", await NextArrivalAsync(svc, c, tx)), ("@t", now), ("@id", playerId), ("@n", name));
        }
        await tx.CommitAsync(ct);
    }

    static async Task<long> NextArrivalAsync(ServiceContext svc, System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx) =>
        Convert.ToInt64(await Database.ScalarAsync(c, tx, svc.Db.NextArrivalSql), CultureInfo.InvariantCulture);
}
