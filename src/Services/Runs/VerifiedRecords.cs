using System.Globalization;
using Hauler.Services.Player;

namespace Hauler.Services.Runs;

/// <summary>
/// The one place a verified run's time enters the level's statistic "BestTimeMs{level}" (declared
/// reserved, aggregation "min": the lowest is kept), through the server's own statistics store. No
/// client can post those statistics; only this does.
/// </summary>
internal static class VerifiedRecords
{
    public static string StatisticName(int level) => "BestTimeMs" + level.ToString(CultureInfo.InvariantCulture);

    public static Task WriteBestTimeAsync(ServiceContext svc, string playerId, int level, int timeMs, CancellationToken ct) =>
        StatisticsStore.WriteAsync(svc, playerId, StatisticName(level), timeMs, ct);
}
