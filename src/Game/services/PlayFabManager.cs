using Hauler.Engine.Objects;
using Hauler.Game.Core;
using Hauler.Game.Gameplay.Results;
using Hauler.Kits.Backend;
using Hauler.Kits.Players;

namespace Hauler.Game.Services;

/// <summary>
/// Keeps the game record across launches and machines: every save writes it as one JSON text to the
/// local preferences and, once a login of this run has succeeded, to the player's user data on the
/// game's back-end, with the best times beside it; a saved copy (the local one as the manager starts,
/// the cloud one after a returning player's login) is merged into the record in memory so that
/// progress never goes back: counters and progress take the higher value, best times the lower, an
/// unlock in either copy stays unlocked, the name flag never goes off, and what a newer version wrote
/// is written back as it was. Cloud writes name the version they merged; when another machine of the
/// account wrote first, the cloud copy is fetched and merged again and the save goes once more. A
/// returning player's fetch that fails is tried again, backing off to every 5 minutes; saves stay on
/// this device until it succeeds. It logs the player in by the build's settings,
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

    /// <summary>The cloud copy's key of the best times (the record itself is under "GameData").</summary>
    public const string BestTimesKey = "BestTimes";

    /// <summary>The longest wait between two tries of a failed fetch of the cloud copy.</summary>
    public static readonly TimeSpan LongestFetchWait = TimeSpan.FromMinutes(5);

    private const int GarageTrucks = 5;

    private static PlayFabManager? _instance;

    // Cloud writes of one key go out one at a time, so an older record can never land after a newer
    // one; a save made meanwhile waits here, and only the latest waiting text is sent.
    private readonly HashSet<string> _writing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _waitingWrites = new(StringComparer.Ordinal);
    private bool _cloudCopyMerged;
    // The cloud copy's version this record has merged (or last wrote); cloud writes name it.
    private long _cloudVersion;
    private bool _cloudWriting;
    private bool _cloudWriteWaiting;
    private int _fetchFailures;
    // What saved copies held beyond this version of the game, written back with every save.
    private readonly SavedRecordExtras _extras = new();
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
        var json = GameDataJson.Write(Gdata, _extras);
        Runtime.Preferences.SetString(nameof(PlayFabStats.GameData), json);
        Runtime.Log.Info(json);
        // A returning player's cloud copy may hold progress this record lacks until it has been merged;
        // writing before that would replace it with this machine's record.
        if (LoggedInThisRun && _cloudCopyMerged)
            SaveCloudCopy();
    }

    /// <summary>The version of the cloud copy this record has merged or last written.</summary>
    public long CloudVersion => _cloudVersion;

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
        if (key == nameof(PlayFabStats.GameData))
        {
            // The record goes with the best times and the version it merged.
            SaveCloudCopy();
            return;
        }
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

    /// <summary>
    /// The record and the best times in one conditional write of the version merged. One write is on
    /// its way at a time, so an older record never lands after a newer one; a save made meanwhile
    /// goes after it, with the record as it is then.
    /// </summary>
    private void SaveCloudCopy()
    {
        if (Backend is null) return;
        if (_cloudWriting)
        {
            _cloudWriteWaiting = true;
            return;
        }
        _cloudWriting = true;
        _cloudWriteWaiting = false;
        var request = new UpdateUserDataRequest
        {
            Data =
            {
                [nameof(PlayFabStats.GameData)] = GameDataJson.Write(Gdata, _extras),
                [BestTimesKey] = BestTimes.WriteAll(Runtime.Preferences),
            },
            ExpectedVersion = _cloudVersion,
        };
        Backend.UpdateUserData(request, result =>
        {
            _cloudWriting = false;
            _cloudVersion = result.DataVersion;
            Runtime.Log.Info("Data Send to PlayFab Server Sucessfully");
            if (_cloudWriteWaiting) SaveCloudCopy();
        }, error =>
        {
            _cloudWriting = false;
            if (error.Error == BackendError.DataVersionConflict)
            {
                // Another machine of this account wrote first: its progress is merged before this save goes again.
                Runtime.Log.Info($"The cloud copy changed since version {_cloudVersion} was merged; it is fetched and merged before saving again.");
                _cloudWriteWaiting = false;
                _cloudCopyMerged = false;
                GetUserCustomData(nameof(PlayFabStats.GameData));
                return;
            }
            Runtime.Log.Warning("Data not sent to PlayFab Server: " + error.GenerateErrorReport());
            if (_cloudWriteWaiting) SaveCloudCopy();
        });
    }

    /// <summary>
    /// Fetches the player's user data and merges the entry <paramref name="key"/> and the best times.
    /// Until a returning player's copy has been merged, a failed fetch is tried again, 2 s later and
    /// twice as long each time up to <see cref="LongestFetchWait"/>, and saves stay on this device.
    /// </summary>
    public void GetUserCustomData(string key)
    {
        if (Backend is null) return;
        var request = new GetUserDataRequest { PlayFabId = _playFabUserIdentifier };
        Backend.GetUserData(request, result =>
        {
            if (_fetchFailures > 0)
                Runtime.Log.Info($"The cloud copy was fetched after {_fetchFailures} failed attempt(s); saves go to the cloud again.");
            _fetchFailures = 0;
            _cloudCopyMerged = true;
            _cloudVersion = result.DataVersion;
            MergeCloudCopy(result, key);
            ReportTotalScoreAfterMerge();
        }, error =>
        {
            Runtime.Log.Warning("Failed to Fetch Data From Server");
            // The server keeps the highest score, so this machine's cannot lower the cloud's.
            ReportTotalScoreAfterMerge();
            if (_cloudCopyMerged) return;
            _fetchFailures++;
            var wait = TimeSpan.FromSeconds(Math.Min(LongestFetchWait.TotalSeconds, 2 * Math.Pow(2, Math.Min(_fetchFailures - 1, 16))));
            if (_fetchFailures == 1)
                Runtime.Log.Warning(
                    $"The cloud copy could not be fetched ({error.GenerateErrorReport()}); saves stay on this device until it is, " +
                    "and the fetch is tried again, less often each time, up to every 5 minutes.");
            Invoke(() => { if (!_cloudCopyMerged) GetUserCustomData(key); }, (float)wait.TotalSeconds, Engine.Timing.Clock.Real);
        });
    }

    private void MergeCloudCopy(GetUserDataResult result, string key)
    {
        var data = result.Data ?? [];
        if (data.Count == 0)
        {
            Runtime.Log.Info(result.Request.ToString());
            Runtime.Log.Info("Null/NO Data Fetching from Server...");
            return;
        }
        var merged = false;
        foreach (var entry in data)
        {
            if (entry.Key != BestTimesKey) continue;
            if (BestTimes.MergeAll(Runtime.Preferences, entry.Value.Value) is null)
                Runtime.Log.Warning($"The best times of the cloud copy could not be read; the times kept on this device stand.");
        }
        foreach (var entry in data)
        {
            if (entry.Key != key) continue;
            UpdateDataLocally(entry.Value.Value, key);
            merged = true;
            break;
        }
        RestoreBestTimesFromStatistics();
        if (!merged) SendGameData();
    }

    private void ReportTotalScoreAfterMerge()
    {
        if (!_totalScoreWaitsForMerge) return;
        _totalScoreWaitsForMerge = false;
        UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
    }

    /// <summary>
    /// Levels won with no best time here (a cloud copy from before the times travelled with it) ask
    /// the server's statistic of the level for the player's own time.
    /// </summary>
    private void RestoreBestTimesFromStatistics()
    {
        if (Backend is not { IsLoggedIn: true } backend) return;
        for (var level = 1; level <= Math.Min(Gdata.LevelCompleted, BestTimeStatistic.Levels); level++)
        {
            if (BestTimes.Read(Runtime.Preferences, level) is not null) continue;
            var asked = level;
            backend.GetPlayerLeaderboardEntry(new GetPlayerLeaderboardEntryRequest { StatisticName = BestTimeStatistic.Name(asked), Ascending = true }, result =>
            {
                if (result.Entry is { StatValue: > 0 } own && BestTimes.Record(Runtime.Preferences, asked, own.StatValue / 1000f))
                {
                    Runtime.Log.Info($"The best time of level {asked} came back from the server: {BestTimeStatistic.Format(own.StatValue)}.");
                    if (LoggedInThisRun && _cloudCopyMerged) SaveCloudCopy();
                }
            }, _ => { });
        }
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
        if (result.NewlyCreated)
        {
            _cloudCopyMerged = true;
            _cloudVersion = 0;
        }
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
        if (loaded.TrucksUnlocked > Gdata.TrucksUnlocked) Gdata.TrucksUnlocked = loaded.TrucksUnlocked;
        if (loaded.SetPlayerName) Gdata.SetPlayerName = true;
        if (loaded.PlayerName is not null) Gdata.PlayerName = loaded.PlayerName;
        // A truck or an option unlocked in either copy (by a video, on another machine, in a run whose
        // login failed) is the player's for good: the merge never locks one again.
        if (trucksUsable) KeepUnlocks(Gdata.Trucks, loaded.Trucks);
        KeepUnlocks(Gdata.EngineWatchVideo, loaded.EngineWatchVideo);
        KeepUnlocks(Gdata.BrakesWatchVideo, loaded.BrakesWatchVideo);
        KeepUnlocks(Gdata.PaintWatchVideo, loaded.PaintWatchVideo);
        KeepUnlocks(Gdata.RimWatchVideo, loaded.RimWatchVideo);
        _extras.Merge(notes.Extras);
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

    /// <summary>Unlocked in either list; flags a newer version added past the end are kept as they are.</summary>
    private static void KeepUnlocks(List<bool> record, List<bool> saved)
    {
        for (var i = 0; i < saved.Count; i++)
        {
            if (i == record.Count) record.Add(saved[i]);
            else if (saved[i]) record[i] = true;
        }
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
