using System.Globalization;
using Hauler.Engine.Objects;
using Hauler.Game.Core;
using Hauler.Kits.Analytics;

namespace Hauler.Game.Services;

/// <summary>
/// The game's analytics logger: one object for the whole run that hands events to the analytics
/// client. On start the client checks its dependencies on a worker thread; once they are available,
/// collection is switched on and the user id and session thresholds are set.
/// The check's completion may run on any thread and writes only <see cref="dependencyStatus"/> and
/// <see cref="firebaseInitialized"/>, both volatile, so the main thread never sees a stale or half-made
/// value and takes no lock for them. The engine's log is main-thread only: the lines that report a
/// completion are written by the logger's next frame once it sees the task finished.
/// While a player is logged in with the game's services, the stored events are uploaded in batches.
/// </summary>
public sealed class FireBaseManagerAndroid : Component
{
    /// <summary>The sign-in provider named in the sign-up-method user property: our own services, which the player logs in to.</summary>
    public const string SignUpProvider = "HaulerServices";

    private static FireBaseManagerAndroid? _instance;

    private readonly List<Task<string>> _idFetches = new();
    private AnalyticsClient? _client;
    private AnalyticsUploader? _uploader;
    private Task? _dependencyCheck;
    private bool _checkReported;

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData gdata { get; set; } = null!;

    /// <summary>The registered logger; reads as null once its object is gone (a finished run).</summary>
    public static FireBaseManagerAndroid? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>Result of the dependency check; "unavailable for another reason" until it reports.</summary>
    public volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The initialisation after a successful check has run.</summary>
    public volatile bool firebaseInitialized;

    /// <summary>The application's product name, sent with the level-up event; a setting of the content.</summary>
    public string ProductName { get; set; } = "";

    /// <summary>The client the events go to; it exists from the moment the logger is created.</summary>
    public AnalyticsClient Client => _client ?? throw new InvalidOperationException("The analytics logger has not been created yet.");

    /// <summary>Sends the stored events to the services; exists from the moment the logger is created.</summary>
    public AnalyticsUploader Uploader => _uploader ?? throw new InvalidOperationException("The analytics logger has not been created yet.");

    /// <summary>The dependency check with the initialisation that follows it; complete before the start.</summary>
    public Task DependencyCheck => _dependencyCheck ?? Task.CompletedTask;

    /// <summary>Adds the logger to <paramref name="host"/> for the first screen.</summary>
    public static FireBaseManagerAndroid CreateOn(GameObject host, GameData data, string productName)
    {
        var logger = host.AddComponent<FireBaseManagerAndroid>();
        logger.gdata = data;
        logger.ProductName = productName;
        return logger;
    }

    protected override void Awake()
    {
        if (instance is not null)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        _instance = this;
        Runtime.KeepAcrossScreens(GameObject);
        _client = new AnalyticsClient(Runtime.DataDirectory);
        var time = Runtime.Time;
        _uploader = new AnalyticsUploader(_client, () => time.RealTime);
    }

    protected override void Start()
    {
        if (instance != this) return;
        _dependencyCheck = Client.CheckAndFixDependenciesAsync()
            .ContinueWith(OnDependencyCheck, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    protected override void Update()
    {
        ReportDependencyCheck();
        if (_client is not null)
        {
            // Events a locked or full disk refused wait in memory; they are tried again once a second.
            if (Runtime.Time.RealTime >= _nextRetry)
            {
                _nextRetry = Runtime.Time.RealTime + 1.0;
                _client.RetryWaiting();
            }
            foreach (var notice in _client.TakeNotices())
                Runtime.Log.Warning(notice);
        }
        ReportIdFetches();
        if (PlayFabManager.Instance?.Backend is { IsLoggedIn: true } backend && firebaseInitialized)
            _uploader?.Pump(backend);
    }

    protected override void OnDestroy()
    {
        if (_client is null) return;
        if (_client.IsStoreOpen) _client.RetryWaiting();
        var lost = _client.WaitingEvents;
        _client.Dispose();
        if (lost > 0) Runtime.Log.Warning($"{lost} analytics event(s) of this run could not be written to {_client.StorePath}; they are lost with the game's close.");
    }

    private double _nextRetry;

    public void AnalyticsLevelUp()
    {
        Runtime.Log.Info("Logging a level up event.");
        var level = gdata.LevelCompleted;
        Client.LogEvent(AnalyticsClient.EventLevelUp,
            new Parameter("GameName", ProductName),
            new Parameter("GameNameToLevel", ProductName + " " + Decimal(level)),
            new Parameter("levels", (long)level));
    }

    public void AnalyticsLogin()
    {
        Runtime.Log.Info("Logging a login event.");
        Client.LogEvent(AnalyticsClient.EventLogin);
    }

    public void AnalyticsProgress()
    {
        gdata.LevelCompleted++;
        Runtime.Log.Info("Logging a progress event.");
        Client.LogEvent("Scary", "Dekhty", (double)gdata.LevelCompleted);
    }

    public void AnalyticsScore()
    {
        Runtime.Log.Info("Logging a post-score event.");
        Client.LogEvent(AnalyticsClient.EventPostScore, AnalyticsClient.ParameterScore, 42L);
    }

    public void AnalyticsGroupJoin()
    {
        Runtime.Log.Info("Logging a group join event.");
        Client.LogEvent(AnalyticsClient.EventJoinGroup, AnalyticsClient.ParameterGroupId, "spoon_welders");
    }

    public void TestEvent()
    {
        gdata.LevelCompleted++;
        Client.LogEvent(AnalyticsClient.EventTutorialBegin,
            new Parameter("GameName", "Mirelo"),
            new Parameter("GameNameToLevel", "Mirelo Level " + Decimal(gdata.LevelCompleted)),
            new Parameter("levels", 2L));
    }

    public void ResetAnalyticsData()
    {
        Runtime.Log.Info("Reset analytics data.");
        Client.ResetAnalyticsData();
    }

    /// <summary>Fetches this installation's analytics id; the line saying how it went follows in the next frame.</summary>
    public Task<string> DisplayAnalyticsInstanceId()
    {
        var fetch = Client.GetAnalyticsInstanceIdAsync();
        _idFetches.Add(fetch);
        return fetch;
    }

    /// <summary>Runs where the check completes, possibly off the main thread.</summary>
    private void OnDependencyCheck(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
            InitializeFirebase();
    }

    private void InitializeFirebase()
    {
        try
        {
            Client.SetAnalyticsCollectionEnabled(true);
            Client.SetUserProperty(AnalyticsClient.UserPropertySignUpMethod, SignUpProvider);
            Client.SetUserId("uber_user_510");
            Client.SetMinimumSessionDuration(TimeSpan.FromSeconds(10));
            Client.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
            firebaseInitialized = true;
        }
        catch (ObjectDisposedException)
        {
            // The run ended while the check was out; there is nothing left to set up.
        }
    }

    private void ReportDependencyCheck()
    {
        if (_checkReported || _dependencyCheck is not { IsCompleted: true }) return;
        _checkReported = true;
        if (_client?.DamagedStoreKeptAs is { } kept)
            Runtime.Log.Warning($"The analytics store was damaged; it was kept as {kept} and a new one begins.");
        var status = dependencyStatus;
        if (status != DependencyStatus.Available)
            Runtime.Log.Error("Could not resolve all Firebase dependencies: " + status);
    }

    private void ReportIdFetches()
    {
        for (var i = 0; i < _idFetches.Count; i++)
        {
            var fetch = _idFetches[i];
            if (!fetch.IsCompleted) continue;
            _idFetches.RemoveAt(i--);
            if (fetch.IsCanceled)
                Runtime.Log.Warning("App instance ID fetch was canceled.");
            else if (fetch.IsFaulted)
                Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Encounted an error fetching app instance ID {0}", fetch.Exception!.GetBaseException().Message));
            else
                Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "App instance ID: {0}", fetch.Result));
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
