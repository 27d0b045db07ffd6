using Hauler.Engine.Objects;
using Hauler.Game.Core;
using Hauler.Kits.Backend;
using Hauler.Kits.Players;

namespace Hauler.Game.Services;

/// <summary>
/// Keeps the game record across launches and machines: every save writes it as one JSON text to the
/// local preferences and, once a login of this run has succeeded, to the player's user data on the
/// game's back-end; a saved copy (the local one as the manager starts, the cloud one after a returning
/// player's login) is merged into the record in memory (counters never go down, the name flag never
/// goes off, truck availability follows the copy). It logs the player in by the build's settings,
/// sends the display name, reports the total score and asks for the score leaderboard.
/// Every back-end answer arrives on the main thread. With the services off or unreachable the game
/// plays on with local saves.
/// The first manager registers itself and lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class PlayFabManager : Component
{
    /// <summary>Where a saved text that could not be merged is kept, so that nothing the player had is lost.</summary>
    public const string UnreadableKey = "GameData.unreadable";

    /// <summary>The integer preference that says a display name has been chosen (1).</summary>
    public const string SetPlayerNameKey = "SetPlayerName";

    private const int GarageTrucks = 5;

    private static PlayFabManager? _instance;

    // Cloud writes of one key go out one at a time, so an older record can never land after a newer
    // one; a save made meanwhile waits here, and only the latest waiting text is sent.
    private readonly HashSet<string> _writing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _waitingWrites = new(StringComparer.Ordinal);
    private bool _cloudCopyMerged;
    private bool _totalScoreWaitsForMerge;

    /// <summary>How long quitting waits for the server to revoke the session ticket.</summary>
    public static readonly TimeSpan LogOutWait = TimeSpan.FromSeconds(1);

    /// <summary>The registered manager; reads as null once its object is gone (a finished run).</summary>
    public static PlayFabManager? Instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>The back-end service's identifier of this game; a setting of the content.</summary>
    public string TitleID { get; set; } = "";

    /// <summary>Log in with <see cref="CustomID"/>.</summary>
    public bool PC { get; set; }

    /// <summary>Log in with the device identifier.</summary>
    public bool Andriod { get; set; }

    /// <summary>Log in through the platform's player service.</summary>
    public bool iOS { get; set; }

    /// <summary>The fixed 14-character login identifier shared by every player who logs in with it; a setting of the content.</summary>
    public string CustomID { get; set; } = "";

    /// <summary>Set by a login's success, cleared by a login's failure.</summary>
    public bool IsLogin { get; set; }

    public string DeviceId { get; set; } = "";

    public string DeviceName { get; set; } = "";

    public string OS { get; set; } = "";

    /// <summary>The service's player id, stored after the first login of a new player.</summary>
    public string _playFabUserIdentifier { get; set; } = "";

    /// <summary>The last leaderboard request has been answered.</summary>
    public bool _isLeaderboardReady { get; set; }

    /// <summary>The last leaderboard answered; no screen shows it.</summary>
    public List<PlayerData> PlayerDatas { get; private set; } = new();

    public LoginWithCustomIdRequest customIDRequest { get; } = new();

    public LoginWithDeviceIdRequest AndriodDeviceRequest { get; } = new();

    public UpdateDisplayNameRequest UpdateTitleNameRequest { get; } = new();

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    /// <summary>A login of this run has succeeded, so saves also go to the cloud copy.</summary>
    public bool LoggedInThisRun { get; private set; }

    /// <summary>The back-end client; null when the run has the services off.</summary>
    public BackendClient? Backend { get; private set; }

    /// <summary>The platform's player service (on the desktop it signs nobody in).</summary>
    public PlayerService? Players { get; private set; }

    /// <summary>Adds the manager to <paramref name="host"/> for the first screen, holding <paramref name="data"/>.</summary>
    public static PlayFabManager CreateOn(GameObject host, GameData data)
    {
        var manager = host.AddComponent<PlayFabManager>();
        manager.Gdata = data;
        return manager;
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        _instance = this;
        Runtime.KeepAcrossScreens(GameObject);
        if (Runtime.ServicesAddress is { } address) Backend = new BackendClient(Runtime.Web, address);
        Players = new PlayerService(Runtime.Web);
    }

    protected override void Start()
    {
        // A copy waiting for its removal at the end of the frame must not merge or save.
        if (Instance != this) return;
        GetSavedSettings();
        if (Backend is null)
        {
            // The services are off for this run: as if every login setting were off.
            if (PC || Andriod || iOS) Runtime.Log.Info("Online services are off for this run; the game record is saved on this device only.");
            return;
        }
        if (PC)
        {
            CustomIdRquestParameterSettings();
            Backend.LoginWithCustomID(customIDRequest, OnCustomLoginSuccess, OnCustomLoginFailure);
        }
        if (Andriod)
        {
            GetDeviceID_Name();
            AndriodIdRquestParameterSettings();
            Backend.LoginWithAndroidDeviceID(AndriodDeviceRequest, OnDeviceLoginSuccess, OnDeviceLoginFailure);
        }
        if (iOS)
        {
            var players = Players!;
            players.Authenticate((success, _) =>
            {
                if (success || players.IsAuthenticated) LoginWithiOS(players.PlayerId);
                else Runtime.Log.Warning("Login failed");
            });
        }
    }

    /// <summary>Saves the record: the local copy always, the cloud copy while logged in.</summary>
    public void SendGameData()
    {
        var json = GameDataJson.Write(Gdata);
        Runtime.Preferences.SetString(nameof(PlayFabStats.GameData), json);
        Runtime.Log.Info(json);
        // A returning player's cloud copy may hold progress this record lacks until it has been merged;
        // writing before that would replace it with this machine's record.
        if (LoggedInThisRun && _cloudCopyMerged)
            SaveUserCustomDatatoServer(nameof(PlayFabStats.GameData), json);
    }

    /// <summary>Merges the local copy, if there is one, into the record.</summary>
    public void GetSavedSettings()
    {
        var key = nameof(PlayFabStats.GameData);
        if (Runtime.Preferences.HasKey(key))
            UpdateDataLocally(Runtime.Preferences.GetString(key), key);
    }

    /// <summary>Merges a saved text into the record (for the key "GameData"), then saves in every case.</summary>
    public void UpdateDataLocally(string json, string key)
    {
        Runtime.Log.Info("Updating Data From Server");
        if (key == nameof(PlayFabStats.GameData))
            Merge(json, key);
        SendGameData();
    }

    /// <summary>Writes one user-data entry to the back-end; a failure leaves the local copy standing.</summary>
    public void SaveUserCustomDatatoServer(string key, string value)
    {
        if (Backend is null) return;
        if (_writing.Contains(key))
        {
            _waitingWrites[key] = value;
            return;
        }
        _writing.Add(key);
        var request = new UpdateUserDataRequest { Data = { [key] = value } };
        Backend.UpdateUserData(request, _ =>
        {
            Runtime.Log.Info("Data Send to PlayFab Server Sucessfully");
            SendWaiting(key);
        }, error =>
        {
            Runtime.Log.Warning("Data not sent to PlayFab Server: " + error.GenerateErrorReport());
            SendWaiting(key);
        });
    }

    /// <summary>Fetches the player's user data and merges the entry <paramref name="key"/>.</summary>
    public void GetUserCustomData(string key)
    {
        if (Backend is null) return;
        var request = new GetUserDataRequest { PlayFabId = _playFabUserIdentifier };
        Backend.GetUserData(request, result =>
        {
            _cloudCopyMerged = true;
            MergeCloudCopy(result, key);
            ReportTotalScoreAfterMerge();
        }, _ =>
        {
            Runtime.Log.Warning("Failed to Fetch Data From Server");
            // The server keeps the highest score, so this machine's cannot lower the cloud's.
            ReportTotalScoreAfterMerge();
        });
    }

    private void MergeCloudCopy(GetUserDataResult result, string key)
    {
        if (result.Data is not { Count: > 0 } data)
        {
            Runtime.Log.Info(result.Request.ToString());
            Runtime.Log.Info("Null/NO Data Fetching from Server...");
            return;
        }
        foreach (var entry in data)
        {
            if (entry.Key != key) continue;
            UpdateDataLocally(entry.Value.Value, key);
            return;
        }
    }

    private void ReportTotalScoreAfterMerge()
    {
        if (!_totalScoreWaitsForMerge) return;
        _totalScoreWaitsForMerge = false;
        UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
    }

    /// <summary>Puts the record's player name into the display-name request and saves.</summary>
    public void SetPlayerDisplayName()
    {
        Runtime.Log.Info("Setting player display name");
        UpdateTitleNameRequest.DisplayName = Gdata.PlayerName;
        SendGameData();
    }

    /// <summary>Sends the record's player name as the display name.</summary>
    public void UpdatePlayerDisplayName()
    {
        SetPlayerDisplayName();
        if (Backend is null) return;
        Backend.UpdateUserTitleDisplayName(UpdateTitleNameRequest,
            result => Runtime.Log.Info("DisPlay Name Updated Sucessfully" + result),
            error => Runtime.Log.Warning("Update Player Name Error" + error.Error));
    }

    /// <summary>Reports one statistic; only while logged in.</summary>
    public void UpdatePlayerStat(string nameOfStat, int value)
    {
        if (!IsLogin || Backend is null) return;
        // A returning player's score on a fresh machine is lower than their cloud copy's until that is
        // merged: it is reported once the merge is done, with the merged score.
        if (nameOfStat == nameof(PlayFabStats.TotalScore) && LoggedInThisRun && !_cloudCopyMerged)
        {
            _totalScoreWaitsForMerge = true;
            return;
        }
        var request = new UpdatePlayerStatisticsRequest { Statistics = { new StatisticUpdate(nameOfStat, value) } };
        Backend.UpdatePlayerStatistics(request,
            _ => Runtime.Log.Info("Stats Updated Succesfully"),
            error => Runtime.Log.Warning("Sending Stat Failed" + error.GenerateErrorReport()));
    }

    /// <summary>Asks for the first 100 places of a statistic's leaderboard; only while logged in.</summary>
    public void GetLeaderboard(string stat)
    {
        Runtime.Log.Info("HELOOOOOOO WORLD");
        if (!IsLogin || Backend is null) return;
        _isLeaderboardReady = false;
        var request = new GetLeaderboardRequest { StatisticName = stat, StartPosition = 0, MaxResultsCount = 100 };
        Backend.GetLeaderboard(request, result =>
        {
            if (result.Leaderboard is not { } entries)
            {
                Runtime.Log.Info("Leader Board is Empty");
                return;
            }
            var list = new List<PlayerData>(entries.Count);
            foreach (var entry in entries)
                list.Add(new PlayerData(entry.DisplayName, entry.PlayFabId, entry.Position, entry.StatValue, Provider(entry.Origination)));
            PlayerDatas = list;
            _isLeaderboardReady = true;
        }, _ => Runtime.Log.Warning("LeaderBoard Failed"));
    }

    /// <summary>The game is ending: the session ticket is revoked on the server, so a copy of it is worth nothing.</summary>
    protected override void OnDestroy()
    {
        if (_instance != this) return;
        if (Backend is { IsLoggedIn: true } backend)
            Runtime.Log.Info(backend.LogOut(LogOutWait) ? "Logged out of the services." : "The services did not confirm the log-out.");
    }

    /// <summary>Reads the device's identifier, name and operating system from the engine.</summary>
    public void GetDeviceID_Name()
    {
        DeviceId = Runtime.Device.DeviceUniqueIdentifier;
        DeviceName = Runtime.Device.DeviceName;
        OS = Runtime.Device.OperatingSystem;
    }

    public void CustomIdRquestParameterSettings()
    {
        customIDRequest.CustomId = CustomID;
        customIDRequest.CreateAccount = true;
        customIDRequest.TitleId = TitleID;
    }

    public void AndriodIdRquestParameterSettings()
    {
        AndriodDeviceRequest.DeviceId = DeviceId;
        AndriodDeviceRequest.DeviceName = DeviceName;
        AndriodDeviceRequest.OS = OS;
        AndriodDeviceRequest.CreateAccount = true;
        AndriodDeviceRequest.TitleId = TitleID;
    }

    /// <summary>Logs in with the platform player service's id, carrying the service's proof of it.</summary>
    public void LoginWithiOS(string id)
    {
        if (Backend is null) return;
        var request = new LoginWithPlatformRequest { TitleId = TitleID, PlayerId = id, Proof = Players?.Proof ?? "", CreateAccount = true };
        Backend.LoginWithGameCenter(request, OnDeviceLoginSuccess, OnGameCenterLoginFailure);
    }

    private void OnCustomLoginSuccess(LoginResult result)
    {
        LoggedIn(result);
        if (result.NewlyCreated)
        {
            Runtime.Log.Info("User Created First Time");
            _playFabUserIdentifier = result.PlayFabId;
            if (NameChosen) UpdatePlayerDisplayName();
            else Runtime.Log.Info("HELOOOOOOOOOOOOOOO");
            SendGameData();
        }
        else
        {
            Runtime.Log.Info("User was Already Created");
            GetUserCustomData(nameof(PlayFabStats.GameData));
        }
        IsLogin = true;
        UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        if (IsLogin) GetLeaderboard(nameof(PlayFabStats.TotalScore));
    }

    /// <summary>The device and the platform logins share this handling.</summary>
    private void OnDeviceLoginSuccess(LoginResult result)
    {
        LoggedIn(result);
        if (result.NewlyCreated)
        {
            Runtime.Log.Info("User Created First Time");
            _playFabUserIdentifier = result.PlayFabId;
            if (NameChosen)
            {
                UpdatePlayerDisplayName();
                UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
            }
            else Runtime.Log.Info("Poping Out Naming Pannel");
            SendGameData();
            IsLogin = true;
        }
        else
        {
            Runtime.Log.Info("User was Already Created");
            GetUserCustomData(nameof(PlayFabStats.GameData));
            if (NameChosen)
            {
                UpdatePlayerDisplayName();
                UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
            }
            else Runtime.Log.Info("Poping Out Naming Pannel");
            IsLogin = true;
            UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        }
        if (IsLogin) GetLeaderboard(nameof(PlayFabStats.TotalScore));
    }

    private void OnCustomLoginFailure(BackendError error)
    {
        Runtime.Log.Warning("Custom Login Error" + error.Error);
        IsLogin = false;
    }

    private void OnDeviceLoginFailure(BackendError error)
    {
        Runtime.Log.Warning("Andriod Login Failed");
        Runtime.Log.Warning("Error is " + error.ErrorMessage);
        IsLogin = false;
    }

    private void OnGameCenterLoginFailure(BackendError error)
    {
        Runtime.Log.Warning("Error is " + error.ErrorMessage);
        IsLogin = false;
    }

    private void LoggedIn(LoginResult result)
    {
        LoggedInThisRun = true;
        // A new account has no cloud copy to lose; a returning player's is merged first (GetUserCustomData).
        if (result.NewlyCreated) _cloudCopyMerged = true;
    }

    private bool NameChosen => Runtime.Preferences.GetInt(SetPlayerNameKey, 0) == 1;

    private void SendWaiting(string key)
    {
        _writing.Remove(key);
        if (_waitingWrites.Remove(key, out var value)) SaveUserCustomDatatoServer(key, value);
    }

    private static LoginIdentityProvider Provider(AccountOrigin origin) => origin switch
    {
        AccountOrigin.CustomId => LoginIdentityProvider.CustomId,
        AccountOrigin.Device => LoginIdentityProvider.AndroidDevice,
        AccountOrigin.Platform => LoginIdentityProvider.GameCenter,
        _ => LoginIdentityProvider.Unknown,
    };

    private void Merge(string json, string key)
    {
        if (!GameDataJson.TryRead(json, out var loaded, out var problem, out var notes))
        {
            KeepUnreadable(json, key, problem);
            return;
        }
        // Without five truck flags the garage's availability cannot be copied; the rest of the copy still counts.
        var trucksUsable = loaded.Trucks.Count >= GarageTrucks;
        if (!trucksUsable)
        {
            var found = loaded.Trucks.Count == 0 ? "no truck flags" : $"only {loaded.Trucks.Count} truck flags";
            notes.Dropped.Add($"\"{nameof(GameData.Trucks)}\" has {found} where the garage needs {GarageTrucks}");
        }
        if (!notes.IsEmpty) ReportPartlyRead(json, key, notes);

        if (loaded.LevelCompleted > Gdata.LevelCompleted)
        {
            Gdata.LevelCompleted = loaded.LevelCompleted;
            Runtime.Log.Info("Data Get: " + Gdata.LevelCompleted);
        }
        if (loaded.TotalScores > Gdata.TotalScores) Gdata.TotalScores = loaded.TotalScores;
        if (loaded.Coins > Gdata.Coins) Gdata.Coins = loaded.Coins;
        if (loaded.SetPlayerName) Gdata.SetPlayerName = true;
        if (loaded.PlayerName is not null) Gdata.PlayerName = loaded.PlayerName;
        if (trucksUsable)
            for (var i = 0; i < GarageTrucks; i++)
                Gdata.Trucks[i] = loaded.Trucks[i];
        // Options unlocked by watching a video are the player's for good: a saved unlock is taken
        // back into the record, and the merge never locks an option again.
        KeepUnlocks(Gdata.EngineWatchVideo, loaded.EngineWatchVideo);
        KeepUnlocks(Gdata.BrakesWatchVideo, loaded.BrakesWatchVideo);
        KeepUnlocks(Gdata.PaintWatchVideo, loaded.PaintWatchVideo);
        KeepUnlocks(Gdata.RimWatchVideo, loaded.RimWatchVideo);
    }

    /// <summary>The members that were left out or changed, each said once; the text as it was is kept first.</summary>
    private void ReportPartlyRead(string json, string key, GameDataReadNotes notes)
    {
        var keptAs = KeepText(json);
        if (notes.Dropped.Count > 0)
            Runtime.Log.Warning(
                $"The saved game record \"{key}\" was merged without the members it could not read ({string.Join("; ", notes.Dropped)}); " +
                $"they count as absent, and the saved text is kept under \"{keptAs}\".");
        foreach (var adjusted in notes.Adjusted)
            Runtime.Log.Warning($"The saved game record \"{key}\" was kept in range: {adjusted}; the saved text is kept under \"{keptAs}\".");
    }

    private static void KeepUnlocks(List<bool> record, List<bool> saved)
    {
        for (var i = 0; i < Math.Min(record.Count, saved.Count); i++)
            if (saved[i]) record[i] = true;
    }

    /// <summary>
    /// The save that follows overwrites the saved copy with the record in memory, so the text that
    /// could not be merged is put aside first. An earlier unreadable text that differs is not replaced.
    /// </summary>
    private void KeepUnreadable(string json, string key, string problem)
    {
        var keptAs = KeepText(json);
        Runtime.Log.Warning(
            $"The saved game record \"{key}\" was not merged because {problem}; the game goes on with the record in memory, " +
            $"and the saved text is kept under \"{keptAs}\".");
    }

    private string KeepText(string json)
    {
        var keptAs = UnreadableKey;
        var prefs = Runtime.Preferences;
        for (var n = 2; prefs.HasKey(keptAs) && prefs.GetString(keptAs) != json; n++)
            keptAs = $"{UnreadableKey}.{n}";
        prefs.SetString(keptAs, json);
        return keptAs;
    }
}
