/*
 * Drives the game's analytics logger inside a headless ServiceRun and checks both sides of it: the
 * lines it logs and the events its client keeps in a store in the run's data folder. Most tests go
 * through StartedLogger, which steps the run, awaits the dependency check and steps again so that
 * its result is reported. Tests of a broken store must spoil the store's path before that call,
 * because the check is what opens it. Log lines about finished background work are read only after
 * a further step.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Services;
using Hauler.Kits.Analytics;

namespace Hauler.Game.Tests.Services;

/// <summary>
/// xUnit creates a new instance for each test case, so no case sees the events, log lines or level
/// of another.
/// </summary>
public sealed class AnalyticsLoggerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the relaunch test puts a second run here; Dispose then ends whichever
    /// run the field holds.
    /// </summary>
    private ServiceRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A started logger whose dependency check has finished and been reported.</summary>
    private async Task<FireBaseManagerAndroid> StartedLogger()
    {
        var logger = _run.AddAnalyticsLogger();
        // The check is awaited only after this first step, which starts the logger. The step after
        // the await gives the logger a frame in which to act on the result and log it.
        _run.Step();
        await logger.DependencyCheck;
        _run.Step();
        return logger;
    }

    /// <summary>
    /// Theory rows carry the operation as text, and nameof keeps the cases here tied to the real
    /// methods. A renamed method whose row was left behind ends in the ArgumentException instead of
    /// passing unnoticed.
    /// </summary>
    private static void Run(FireBaseManagerAndroid logger, string operation)
    {
        switch (operation)
        {
            case nameof(logger.AnalyticsLevelUp): logger.AnalyticsLevelUp(); break;
            case nameof(logger.AnalyticsLogin): logger.AnalyticsLogin(); break;
            case nameof(logger.AnalyticsProgress): logger.AnalyticsProgress(); break;
            case nameof(logger.AnalyticsScore): logger.AnalyticsScore(); break;
            case nameof(logger.AnalyticsGroupJoin): logger.AnalyticsGroupJoin(); break;
            case nameof(logger.TestEvent): logger.TestEvent(); break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// AnalyticsProgress and TestEvent raise LevelCompleted before they build their event: from 4,
    /// progress sends 5.0 and leaves 5, and from 7, TestEvent sends "Mirelo Level 8" and leaves 8.
    /// The others leave the level alone. The literal's type matters as well: 3L is an integer
    /// parameter, 5.0 a floating-point one. A null line means that the operation logs nothing at
    /// information level.
    /// </summary>
    public static TheoryData<string, int, string?, string, Parameter[], int> Events => new()
    {
        // operation, LevelCompleted before, log line, event, parameters in order, LevelCompleted after
        { "AnalyticsLevelUp", 3, "Logging a level up event.", "level_up",
            [new("GameName", "Hauler"), new("GameNameToLevel", "Hauler 3"), new("levels", 3L)], 3 },
        { "AnalyticsLevelUp", 10, "Logging a level up event.", "level_up",
            [new("GameName", "Hauler"), new("GameNameToLevel", "Hauler 10"), new("levels", 10L)], 10 },
        { "AnalyticsLogin", 4, "Logging a login event.", "login", [], 4 },
        { "AnalyticsProgress", 4, "Logging a progress event.", "Scary", [new("Dekhty", 5.0)], 5 },
        { "AnalyticsScore", 4, "Logging a post-score event.", "post_score", [new("score", 42L)], 4 },
        { "AnalyticsGroupJoin", 4, "Logging a group join event.", "join_group", [new("group_id", "spoon_welders")], 4 },
        { "TestEvent", 0, null, "tutorial_begin",
            [new("GameName", "Mirelo"), new("GameNameToLevel", "Mirelo Level 1"), new("levels", 2L)], 1 },
        { "TestEvent", 7, null, "tutorial_begin",
            [new("GameName", "Mirelo"), new("GameNameToLevel", "Mirelo Level 8"), new("levels", 2L)], 8 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public async Task Each_event_operation_logs_its_line_and_stores_its_event_with_typed_values(
        string operation, int levelBefore, string? line, string eventName, Parameter[] parameters, int levelAfter)
    {
        var logger = await StartedLogger();
        _run.GameData.LevelCompleted = levelBefore;
        // Drops what was logged while starting, so that the exact comparison below sees only the
        // operation's own line.
        _run.Lines.Clear();

        Run(logger, operation);

        Assert.Equal(line is null ? [] : [line], _run.Texts(LogLevel.Information));
        Assert.Equal(levelAfter, _run.GameData.LevelCompleted);
        // Single also proves that starting the logger stores no event of its own.
        var stored = Assert.Single(logger.Client.ReadStoredEvents());
        Assert.Equal(eventName, stored.Name);
        Assert.Equal(parameters, stored.Parameters);
        Assert.Equal("uber_user_510", stored.UserId);
    }

    [Fact]
    public async Task A_successful_check_switches_collection_on_and_sets_the_user_and_the_session_thresholds()
    {
        // None of these settings is made by the test: they are all in place once the check has
        // succeeded and a frame has passed.
        var logger = await StartedLogger();

        Assert.Equal(DependencyStatus.Available, logger.dependencyStatus);
        Assert.True(logger.firebaseInitialized);
        var client = logger.Client;
        Assert.True(client.IsCollectionEnabled);
        Assert.Equal("uber_user_510", client.UserId);
        Assert.Equal(TimeSpan.FromSeconds(10), client.MinimumSessionDuration);
        Assert.Equal(TimeSpan.FromMinutes(30), client.SessionTimeout);
        Assert.Equal("HaulerServices", client.ReadStoredUserProperties()[AnalyticsClient.UserPropertySignUpMethod]);
        Assert.Empty(_run.Texts(LogLevel.Error));
    }

    [Fact]
    public async Task A_store_that_cannot_open_leaves_the_logger_uninitialised_with_one_error_line_naming_the_status()
    {
        // A folder where the store's file belongs: SQLite cannot open it.
        Directory.CreateDirectory(Path.Combine(_run.DataDirectory, AnalyticsClient.FileName));

        var logger = await StartedLogger();
        // Thirty more frames show that the failure is reported once and not again on each frame.
        _run.Step(30);

        Assert.Equal(DependencyStatus.UnavailableOther, logger.dependencyStatus);
        Assert.False(logger.firebaseInitialized);
        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableOther"], _run.Texts(LogLevel.Error));
        // The user is set only after a successful check, so it is still null here.
        Assert.Null(logger.Client.UserId);
        // Events are still handed to the client, which keeps them in memory.
        logger.AnalyticsLevelUp();
        Assert.Equal(1, logger.Client.WaitingEvents);
    }

    [Fact]
    public async Task A_damaged_store_is_said_in_one_warning_naming_where_it_was_kept()
    {
        // Plain text where a database belongs can be opened as a file but not read as a store.
        // Unlike the folder in the test above, this ends in a working logger: the damaged file is
        // kept under another name and the cost is one warning.
        File.WriteAllText(Path.Combine(_run.DataDirectory, AnalyticsClient.FileName), "not a database, just words left behind");

        var logger = await StartedLogger();
        _run.Step(3);

        Assert.True(logger.firebaseInitialized);
        var warning = Assert.Single(_run.Texts(LogLevel.Warning));
        Assert.Contains("The analytics store was damaged", warning);
        // The path comes from the client, so the warning must name the place where the file really
        // went.
        Assert.Contains(logger.Client.DamagedStoreKeptAs!, warning);
        Assert.Empty(_run.Texts(LogLevel.Error));
    }

    [Fact]
    public async Task Events_are_handed_over_before_the_check_has_finished_and_reach_the_store_once_it_opens()
    {
        var logger = _run.AddAnalyticsLogger();
        // Sent before the first step, so the store is not open yet and the client has to hold the
        // event until it is.
        logger.AnalyticsLogin();
        _run.Step();
        await logger.DependencyCheck;

        Assert.Equal(["login"], logger.Client.ReadStoredEvents().Select(e => e.Name));
    }

    [Fact]
    public async Task Stored_events_outlive_the_launch_with_their_parameter_types()
    {
        var logger = await StartedLogger();
        // Level-up sends 3 and leaves the level, then progress raises it to 4, hence the 4.0
        // expected at the end.
        _run.GameData.LevelCompleted = 3;
        logger.AnalyticsLevelUp();
        logger.AnalyticsProgress();

        // Taken before the relaunch replaces the run, so that the second client opens the folder
        // the events were written to.
        var directory = _run.DataDirectory;
        _run = _run.Relaunch();
        using var reopened = new AnalyticsClient(directory);
        // A new client has to pass its check first, since that opens the store the events are read
        // from.
        Assert.Equal(DependencyStatus.Available, await reopened.CheckAndFixDependenciesAsync());

        var events = reopened.ReadStoredEvents();
        Assert.Equal(["level_up", "Scary"], events.Select(e => e.Name));
        // Index 2 is "levels", the third parameter of level-up; it must come back as an integer
        // and not as text or a floating-point number.
        Assert.Equal(ParameterKind.Integer, events[0].Parameters[2].Kind);
        Assert.Equal(new Parameter("Dekhty", 4.0), Assert.Single(events[1].Parameters));
    }

    [Fact]
    public async Task A_second_logger_removes_itself_and_the_first_stays_registered_and_working()
    {
        var first = await StartedLogger();
        // The new screen builds a logger of its own while the first is still alive, having
        // outlived the change of screen.
        _run.Runtime.Screens.Add("Again", r => FireBaseManagerAndroid.CreateOn(r.CreateObject("FireBaseManagerAndroid"), _run.GameData, "Hauler"));

        _run.Runtime.LoadScreen("Again");
        _run.Step(3);

        Assert.Same(first, FireBaseManagerAndroid.instance);
        var loggers = new List<FireBaseManagerAndroid>();
        _run.Runtime.FindObjectsOfType(loggers);
        // Checks the live objects as well as the static instance: a duplicate that merely failed
        // to register would still be found here.
        Assert.Equal([first], loggers);
        first.AnalyticsLogin();
        Assert.Single(first.Client.ReadStoredEvents());
    }

    [Fact]
    public async Task The_instance_id_is_returned_to_the_caller_and_written_to_the_log_by_the_next_frame()
    {
        var logger = await StartedLogger();

        var id = await logger.DisplayAnalyticsInstanceId();
        // The caller has the id as soon as the await ends, but its log line needs this frame.
        _run.Step();

        Assert.Equal(32, id.Length);
        Assert.Contains("App instance ID: " + id, _run.Texts(LogLevel.Information));
    }

    [Fact]
    public async Task An_instance_id_that_cannot_be_fetched_fails_for_the_caller_and_logs_the_error()
    {
        // A folder at the store's path keeps it from opening, so there is no id to fetch.
        Directory.CreateDirectory(Path.Combine(_run.DataDirectory, AnalyticsClient.FileName));
        var logger = await StartedLogger();

        var fetch = logger.DisplayAnalyticsInstanceId();
        await Assert.ThrowsAsync<InvalidOperationException>(() => fetch);
        _run.Step();

        // The line must match as a whole, spelling included: a fixed beginning followed by the
        // exception's message. It is logged as a warning, not as an error.
        Assert.Contains("Encounted an error fetching app instance ID The analytics event store is not open.", _run.Texts(LogLevel.Warning));
    }

    [Fact]
    public async Task Resetting_logs_its_line_and_forgets_the_stored_events()
    {
        var logger = await StartedLogger();
        logger.AnalyticsLogin();
        // Fetched before the reset, to show below that resetting also gives the installation a new
        // id.
        var before = await logger.DisplayAnalyticsInstanceId();

        logger.ResetAnalyticsData();

        Assert.Contains("Reset analytics data.", _run.Texts(LogLevel.Information));
        Assert.Empty(logger.Client.ReadStoredEvents());
        Assert.NotEqual(before, await logger.DisplayAnalyticsInstanceId());
    }
}
