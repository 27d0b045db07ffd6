namespace Hauler.Game.Services;

/// <summary>Names used as texts: <see cref="GameData"/> keys the saved record, <see cref="TotalScore"/> the statistic and leaderboard.</summary>
public enum PlayFabStats
{
    GameData,
    TotalScore,
}
