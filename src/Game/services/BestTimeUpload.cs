using Hauler.Game.Gameplay.Results;
using Hauler.Kits.Backend;

namespace Hauler.Game.Services;

/// <summary>
/// A won level's best time to the game's server, while logged in: the level's own statistic, whole
/// milliseconds, kept by the server only when lower. A failure changes nothing here (the local best
/// stays, and the next win sends it again).
/// </summary>
public static class BestTimeUpload
{
    public static void Send(PlayFabManager? manager, int level, float seconds)
    {
        if (manager?.Backend is not { IsLoggedIn: true } backend) return;
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate(BestTimeStatistic.Name(level), BestTimeStatistic.Milliseconds(seconds), BestTimeStatistic.Aggregation)],
        };
        backend.UpdatePlayerStatistics(request, static _ => { },
            error => manager.Runtime.Log.Warning($"Best time of level {level} not sent: {error.GenerateErrorReport()}"));
    }
}
