using Microsoft.Data.Sqlite;

namespace Hauler.Kits.Analytics;

/// <summary>
/// Records the game's analytics events in a SQLite file in the player's data folder, stamped with
/// the time, the user id and the session. The file opens with the dependency check; events logged
/// before that wait in memory and are written, in order, once it is open. <see cref="AnalyticsUploader"/>
/// forwards the stored events to the game's services.
/// Every operation may be called from any thread; one internal lock keeps them in order.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string EventLevelUp = "level_up";
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventTutorialBegin = "tutorial_begin";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string UserPropertySignUpMethod = "sign_up_method";

    public const string FileName = EventStore.FileName;

    /// <summary>How many events may wait in memory while the store is not open; older ones give way.</summary>
    public const int MaxWaitingEvents = 1000;

    private readonly object _gate = new();
    private readonly List<string> _notices = new();
    private bool _droppingWaiting;
    private readonly string _dataDirectory;
    private readonly TimeProvider _time;
    private readonly List<PendingEvent> _waiting = new();
    private readonly Dictionary<string, string?> _waitingProperties = new();
    private EventStore? _store;
    private bool _resetWaiting;
    private bool _collectionEnabled = true;
    private string? _userId;
    private string _sessionId = NewSessionId();
    private DateTimeOffset _lastActivity;
    private TimeSpan _minimumSessionDuration = TimeSpan.FromSeconds(10);
    private TimeSpan _sessionTimeout = TimeSpan.FromMinutes(30);
    private bool _disposed;
    private string? _damagedStoreKeptAs;

    public AnalyticsClient(string dataDirectory, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _dataDirectory = dataDirectory;
        _time = time ?? TimeProvider.System;
        _lastActivity = _time.GetUtcNow();
    }

    /// <summary>The most events the store keeps; acknowledged ones go first, oldest first.</summary>
    public int MaxStoredEvents { get; init; } = EventStore.DefaultMaxStoredEvents;

    /// <summary>
    /// What the client has to tell the player's log since the last call: event rows set aside, events
    /// dropped to keep the store's size. The caller writes them (the log is the main thread's).
    /// </summary>
    public IReadOnlyList<string> TakeNotices() => Locked(() =>
    {
        var taken = new List<string>(_notices);
        _notices.Clear();
        if (_store is not null) taken.AddRange(_store.TakeNotices());
        return taken;
    });

    public string StorePath => Path.Combine(_dataDirectory, FileName);

    public bool IsStoreOpen => Locked(() => _store is not null);

    public bool IsCollectionEnabled => Locked(() => _collectionEnabled);

    public string? UserId => Locked(() => _userId);

    public string SessionId => Locked(() => _sessionId);

    /// <summary>How long a session has to last to count as one, for whoever reads the stored events.</summary>
    public TimeSpan MinimumSessionDuration => Locked(() => _minimumSessionDuration);

    /// <summary>After this long without an event, the next event begins a new session.</summary>
    public TimeSpan SessionTimeout => Locked(() => _sessionTimeout);

    public int WaitingEvents => Locked(() => _waiting.Count);

    /// <summary>Where a damaged store found by the dependency check was kept; null when none was found.</summary>
    public string? DamagedStoreKeptAs => Locked(() => _damagedStoreKeptAs);

    /// <summary>
    /// Opens the event store on a worker thread, making the data folder and replacing a damaged file
    /// where it can, and reports whether events can be kept on disk.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckAndFixDependencies);

    public void SetAnalyticsCollectionEnabled(bool enabled) => Locked(() => _collectionEnabled = enabled);

    /// <summary>Sets a property of this user; a null value removes it.</summary>
    public void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _waitingProperties[name] = value;
            if (_store is not null) TryWriteProperties(_store);
        }
    }

    public void SetUserId(string? id) => Locked(() => _userId = id);

    public void SetMinimumSessionDuration(TimeSpan duration) =>
        Locked(() => _minimumSessionDuration = NotNegative(duration));

    public void SetSessionTimeoutDuration(TimeSpan duration) =>
        Locked(() => _sessionTimeout = NotNegative(duration));

    public void LogEvent(string name) => Log(name, []);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Log(name, [new Parameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        Log(name, [new Parameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        Log(name, [new Parameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var p in parameters) ArgumentNullException.ThrowIfNull(p, nameof(parameters));
        Log(name, [.. parameters]);
    }

    /// <summary>Forgets every event, user property and the user id, and gives the installation a new id.</summary>
    public void ResetAnalyticsData()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _waiting.Clear();
            _waitingProperties.Clear();
            _userId = null;
            if (_store is null) _resetWaiting = true;
            else _store.Reset();
        }
    }

    /// <summary>The id of this installation's analytics data; fails while the store is not open.</summary>
    public Task<string> GetAnalyticsInstanceIdAsync(CancellationToken cancellation = default) =>
        Task.Run(() =>
        {
            lock (_gate)
            {
                cancellation.ThrowIfCancellationRequested();
                ObjectDisposedException.ThrowIf(_disposed, this);
                return _store?.InstanceId
                    ?? throw new InvalidOperationException("The analytics event store is not open.");
            }
        }, cancellation);

    /// <summary>The events on disk, oldest first; empty while the store is not open.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadStoredEvents() => Locked(() => _store?.ReadEvents() ?? []);

    /// <summary>The oldest stored events not yet acknowledged by the services, at most <paramref name="max"/>; empty while the store is not open.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadUnsentEvents(int max) => Locked(() => _store?.ReadUnsent(max) ?? []);

    /// <summary>Marks stored events acknowledged by the services; false when the store is not open or the write failed.</summary>
    public bool MarkEventsSent(IReadOnlyCollection<string> uids) => Locked(() =>
    {
        if (_store is null) return false;
        try
        {
            _store.MarkSent(uids);
            Prune(_store);
            return true;
        }
        catch (SqliteException)
        {
            // Sent again later and counted as a repeat by the services: nothing is lost either way.
            return false;
        }
    });

    /// <summary>
    /// Writes what waits in memory because the store's file was refused or locked by another program;
    /// call it now and then (the game does every second). Nothing happens while nothing waits.
    /// </summary>
    public void RetryWaiting() => Locked(() =>
    {
        if (_store is null) return;
        if (_waitingProperties.Count > 0) TryWriteProperties(_store);
        if (_waiting.Count > 0) TryWriteWaiting(_store);
    });

    /// <summary>The user properties on disk; empty while the store is not open.</summary>
    public IReadOnlyDictionary<string, string> ReadStoredUserProperties() =>
        Locked(() => _store?.ReadUserProperties() ?? new Dictionary<string, string>());

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _store?.Dispose();
            _store = null;
        }
    }

    private DependencyStatus CheckAndFixDependencies()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_store is not null) return DependencyStatus.Available;
            try
            {
                _store = EventStore.Open(_dataDirectory);
                _damagedStoreKeptAs ??= _store.DamagedFileKeptAs;
                Prune(_store, compact: true);
                WriteWhatWaited(_store);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (StatusOf(e) is { } status)
            {
                // Whatever the store took in before failing is closed with it; the events stay waiting.
                _store?.Dispose();
                _store = null;
                return status;
            }
        }
    }

    private void Prune(EventStore store, bool compact = false)
    {
        try
        {
            store.Prune(_time.GetUtcNow(), MaxStoredEvents, compact);
        }
        catch (SqliteException)
        {
            // Tried again after the next acknowledged batch; nothing is lost meanwhile.
        }
    }

    private void WriteWhatWaited(EventStore store)
    {
        if (_resetWaiting)
        {
            store.Reset();
            _resetWaiting = false;
        }
        TryWriteProperties(store);
        if (_waiting.Count > 0) TryWriteWaiting(store);
    }

    private void TryWriteProperties(EventStore store)
    {
        try
        {
            foreach (var (name, value) in _waitingProperties)
                store.SetUserProperty(name, value);
            _waitingProperties.Clear();
        }
        catch (SqliteException)
        {
            // As with events: kept in memory and written with the next property.
        }
    }

    private static DependencyStatus? StatusOf(Exception e) => e switch
    {
        UnauthorizedAccessException => DependencyStatus.UnavailablePermission,
        DirectoryNotFoundException or IOException => DependencyStatus.UnavailableMissing,
        // SQLITE_PERM, SQLITE_READONLY and SQLITE_AUTH.
        SqliteException { SqliteErrorCode: 3 or 8 or 23 } => DependencyStatus.UnavailablePermission,
        // SQLITE_CORRUPT and SQLITE_NOTADB that survived the attempt to set the file aside.
        SqliteException { SqliteErrorCode: 11 or 26 } => DependencyStatus.UnavailableInvalid,
        SqliteException or InvalidDataException => DependencyStatus.UnavailableOther,
        _ => null,
    };

    private void Log(string name, IReadOnlyList<Parameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_collectionEnabled) return;
            var now = _time.GetUtcNow();
            if (now - _lastActivity > _sessionTimeout) _sessionId = NewSessionId();
            _lastActivity = now;
            if (_waiting.Count == MaxWaitingEvents)
            {
                _waiting.RemoveAt(0);
                if (!_droppingWaiting)
                    _notices.Add($"{MaxWaitingEvents} analytics events are waiting for a store that cannot be written; the oldest give way to new ones from now on.");
                _droppingWaiting = true;
            }
            _waiting.Add(new PendingEvent(name, parameters, now, _userId, _sessionId));
            if (_store is not null) TryWriteWaiting(_store);
        }
    }

    private void TryWriteWaiting(EventStore store)
    {
        try
        {
            store.Append(_waiting);
            _waiting.Clear();
            _droppingWaiting = false;
        }
        catch (SqliteException)
        {
            // A full or failing disk: the events wait in memory and go with the next one that is written.
        }
    }

    private T Locked<T>(Func<T> read)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return read();
        }
    }

    private void Locked(Action write)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            write();
        }
    }

    private static TimeSpan NotNegative(TimeSpan duration) =>
        duration >= TimeSpan.Zero ? duration : throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration cannot be negative.");

    private static string NewSessionId() => Guid.NewGuid().ToString("N");
}
