namespace Hauler.Game.Services;

/// <summary>One entry of a leaderboard, as the back-end service reports it.</summary>
public sealed record PlayerData(
    string? DisplayName,
    string PlayerFabId,
    int Position,
    int Score,
    LoginIdentityProvider origination);
