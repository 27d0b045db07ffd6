using Hauler.Engine.Objects;
using Hauler.Game.Core;

namespace Hauler.Game.Services;

/// <summary>
/// Keeps the game record across launches: every save writes it as one JSON text to the local
/// preferences, and when the manager starts a saved copy is merged into the record in memory
/// (counters never go down, the name flag never goes off, truck availability follows the copy).
/// The first manager registers itself and lives for the whole run; a later copy removes itself.
/// Logins to the game back-end and its cloud copy are not part of this build: saves stay on the device.
/// </summary>
public sealed class PlayFabManager : Component
{
    /// <summary>Where a saved text that could not be merged is kept, so that nothing the player had is lost.</summary>
    public const string UnreadableKey = "GameData.unreadable";

    private const int GarageTrucks = 5;

    private static PlayFabManager? _instance;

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

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    /// <summary>A login of this run has succeeded, so saves also go to the cloud copy.</summary>
    public bool LoggedInThisRun { get; private set; }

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
    }

    protected override void Start()
    {
        // A copy waiting for its removal at the end of the frame must not merge or save.
        if (Instance != this) return;
        GetSavedSettings();
        if (PC || Andriod || iOS)
            Runtime.Log.Warning("Logins to the PlayFab service are not available in this build; the game record is saved on this device only.");
    }

    /// <summary>Saves the record: the local copy always, the cloud copy while logged in.</summary>
    public void SendGameData()
    {
        var json = GameDataJson.Write(Gdata);
        Runtime.Preferences.SetString(nameof(PlayFabStats.GameData), json);
        Runtime.Log.Info(json);
        if (LoggedInThisRun)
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

    /// <summary>Writes one user-data entry to the back-end service, which this build does not reach.</summary>
    public void SaveUserCustomDatatoServer(string key, string value) =>
        Runtime.Log.Warning($"Data not sent to PlayFab Server: this build has no connection to the service ({key}, {value.Length} characters).");

    /// <summary>Reads the device's identifier, name and operating system from the engine.</summary>
    public void GetDeviceID_Name()
    {
        DeviceId = Runtime.Device.DeviceUniqueIdentifier;
        DeviceName = Runtime.Device.DeviceName;
        OS = Runtime.Device.OperatingSystem;
    }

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
