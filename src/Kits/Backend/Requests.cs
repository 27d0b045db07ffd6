namespace Hauler.Kits.Backend;

/// <summary>A login with a custom identifier chosen by the game.</summary>
public sealed class LoginWithCustomIdRequest
{
    public string TitleId { get; set; } = "";

    public string CustomId { get; set; } = "";

    public bool CreateAccount { get; set; }

    public override string ToString() => $"LoginWithCustomIdRequest {{ TitleId = {TitleId}, CreateAccount = {CreateAccount} }}";
}

/// <summary>A login with the device's identifier, name and operating system.</summary>
public sealed class LoginWithDeviceIdRequest
{
    public string TitleId { get; set; } = "";

    public string DeviceId { get; set; } = "";

    public string DeviceName { get; set; } = "";

    public string OS { get; set; } = "";

    public bool CreateAccount { get; set; }

    public override string ToString() => $"LoginWithDeviceIdRequest {{ TitleId = {TitleId}, CreateAccount = {CreateAccount} }}";
}

/// <summary>A login with the platform player service's id and the service's proof of it.</summary>
public sealed class LoginWithPlatformRequest
{
    public string TitleId { get; set; } = "";

    public string PlayerId { get; set; } = "";

    /// <summary>The platform's signed proof that this player is logged in; without one the server refuses.</summary>
    public string Proof { get; set; } = "";

    public bool CreateAccount { get; set; }

    public override string ToString() => $"LoginWithPlatformRequest {{ TitleId = {TitleId}, CreateAccount = {CreateAccount} }}";
}

public sealed class UpdateDisplayNameRequest
{
    public string? DisplayName { get; set; }

    public override string ToString() => $"UpdateDisplayNameRequest {{ DisplayName = {DisplayName} }}";
}

/// <summary>User-data entries to write; a null value removes its key.</summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?> Data { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The data version the writer read and merged; the server refuses the write with 409
    /// "DataVersionConflict" when another write came first. Null writes whatever is there.
    /// </summary>
    public long? ExpectedVersion { get; set; }
}

/// <summary>The user data of a player: the logged-in one when <see cref="PlayFabId"/> is empty.</summary>
public sealed class GetUserDataRequest
{
    public string? PlayFabId { get; set; }

    public override string ToString() => $"GetUserDataRequest {{ PlayFabId = {PlayFabId} }}";
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate> Statistics { get; set; } = new();
}

/// <summary>One statistic's new value. The server keeps each statistic by its own declared rule;
/// <see cref="Aggregation"/> ("last", "min" or "max") may be left null, and when given must be that rule.</summary>
public sealed record StatisticUpdate(string StatisticName, int Value, string? Aggregation = null);

public sealed class GetLeaderboardRequest
{
    public string StatisticName { get; set; } = "";

    public int StartPosition { get; set; }

    /// <summary>1 to 100 entries.</summary>
    public int MaxResultsCount { get; set; } = 100;

    /// <summary>Highest value first (the default), or lowest first for times.</summary>
    public bool Ascending { get; set; }
}

public sealed class GetPlayerLeaderboardEntryRequest
{
    public string StatisticName { get; set; } = "";

    /// <summary>The board's order the position counts in: lowest first for times.</summary>
    public bool Ascending { get; set; }
}
