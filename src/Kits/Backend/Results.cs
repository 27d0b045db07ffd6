using System.Globalization;

namespace Hauler.Kits.Backend;

/// <summary>A successful login. The session ticket stays inside the client; it is never handed out or logged.</summary>
public sealed record LoginResult(bool NewlyCreated, string PlayFabId, DateTimeOffset ExpiresAt);

public sealed record UpdateDisplayNameResult(string DisplayName)
{
    public override string ToString() => System.Text.Json.JsonSerializer.Serialize(new { displayName = DisplayName });
}

public sealed record UpdateUserDataResult(long DataVersion);

/// <summary>One stored user-data entry.</summary>
public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);

/// <summary>
/// The player's user data in the order the keys were first stored, or null when the answer had no
/// map at all.
/// </summary>
public sealed record GetUserDataResult(IReadOnlyList<KeyValuePair<string, UserDataRecord>>? Data, long DataVersion, GetUserDataRequest Request);

public sealed record UpdatePlayerStatisticsResult;

/// <summary>How a player's account was first made.</summary>
public enum AccountOrigin
{
    Unknown,
    CustomId,
    Device,
    Platform,
}

public sealed record LeaderboardEntry(int Position, string PlayFabId, string? DisplayName, int StatValue, AccountOrigin Origination);

/// <summary>The entries of a leaderboard page, or null when the answer had no list.</summary>
public sealed record GetLeaderboardResult(IReadOnlyList<LeaderboardEntry>? Leaderboard);

/// <summary>The player's own entry of a leaderboard, or null when they have no value for its statistic.</summary>
public sealed record GetPlayerLeaderboardEntryResult(LeaderboardEntry? Entry);

public sealed record AnalyticsUploadResult(int Accepted, int Duplicates)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Accepted} accepted, {Duplicates} duplicates");
}

/// <summary>An analytics event as it is uploaded: its stable id makes a second upload of it harmless.</summary>
public sealed record UploadEvent(string Id, string Name, DateTimeOffset Time, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>A sent run and its check: <see cref="Status"/> is "checking", "verified" or "refused" (then with <see cref="Reason"/>).</summary>
public sealed record RunStatusResult(long RunId, int Level, int TimeMs, string Status, string? Reason);

/// <summary>A player's verified best run of a level: its time and its file.</summary>
public sealed record BestRunResult(string PlayFabId, int Level, int TimeMs, byte[] Run);
