/*
 * Follows analytics events from the logger into the SQLite store and on to an OnlineServer,
 * comparing the uploader's counters with the Sent marks on the stored rows. Each test gets its
 * logger from Launch and steps frames until the uploader has reached the expected state. Two tests
 * relaunch the game and edit the store file before the next Launch, which then has to cope with
 * the rows it finds. The current run is shared through a field that tests may replace.
 */
using Hauler.Game.Services;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Analytics;
using Hauler.Kits.Backend;
using Microsoft.Data.Sqlite;

namespace Hauler.Game.Tests.Online;

/// <summary>The stored analytics events reach the services while a player is logged in, once each.</summary>
public sealed class AnalyticsUploadTests : IDisposable
{
    private readonly OnlineServer _server = new();
    /// <summary>
    /// Not readonly: a relaunch or another server address puts a new run here, and Dispose releases
    /// whichever is current.
    /// </summary>
    private ServiceRun _run;

    public AnalyticsUploadTests() => _run = new ServiceRun(_server.Address, _server.MachineIdFile);

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    private FireBaseManagerAndroid Launch()
    {
        // Needed again after each relaunch, because the logger belongs to one run. The short
        // intervals keep the waits for idle and retry to a tenth of a second.
        _run.DesktopProfile();
        var logger = _run.AddAnalyticsLogger();
        logger.Uploader.IdleInterval = TimeSpan.FromMilliseconds(100);
        logger.Uploader.RetryInterval = TimeSpan.FromMilliseconds(100);
        return logger;
    }

    private IReadOnlyList<AnalyticsEvent> Stored(FireBaseManagerAndroid logger) => logger.Client.ReadStoredEvents();

    [Fact]
    public void Stored_events_are_sent_and_marked_and_a_resend_after_a_crash_before_the_mark_is_counted_as_repeats()
    {
        var logger = Launch();
        _run.GameData.LevelCompleted = 3;
        logger.AnalyticsLevelUp();
        logger.AnalyticsLogin();
        logger.AnalyticsScore();
        _run.Step();

        Assert.True(_run.StepUntil(() => logger.Uploader.Accepted == 3), $"accepted {logger.Uploader.Accepted}: {logger.Uploader.LastError}");
        // Waited for separately, since the mark may be written some frames after the services'
        // answer has been counted.
        Assert.True(_run.StepUntil(() => Stored(logger).All(e => e.Sent)));
        Assert.Equal(0, logger.Uploader.Duplicates);

        // As if the game had died after the services acknowledged the batch but before it was marked.
        var store = Path.Combine(_run.DataDirectory, AnalyticsClient.FileName);
        _run = _run.Relaunch();
        // Edited before Launch adds a logger to the new run. Without pooling the file is really
        // closed on dispose; a pooled connection would keep it open.
        using (var file = new SqliteConnection($"Data Source={store};Pooling=False"))
        {
            file.Open();
            using var unmark = file.CreateCommand();
            unmark.CommandText = "UPDATE events SET sent = 0";
            // Three changed rows show that the events survived the relaunch.
            Assert.Equal(3, unmark.ExecuteNonQuery());
        }
        logger = Launch();
        _run.Step();

        Assert.True(_run.StepUntil(() => logger.Uploader.Duplicates == 3), $"duplicates {logger.Uploader.Duplicates}: {logger.Uploader.LastError}");
        // The counters belong to the new logger and start at zero. None accepted and three
        // duplicates means the server knew every event again.
        Assert.Equal(0, logger.Uploader.Accepted);
        Assert.True(_run.StepUntil(() => Stored(logger).All(e => e.Sent)));
    }

    [Fact]
    public void Events_logged_while_the_server_is_away_wait_unsent_and_go_once_it_is_back()
    {
        var logger = Launch();
        // The login has to succeed before the server stops, so that the failure below comes from
        // the upload.
        _run.StartAndSettle();
        Assert.True(PlayFabManager.Instance!.IsLogin);
        _server.Stop();

        logger.AnalyticsLevelUp();
        Assert.True(_run.StepUntil(() => logger.Uploader.LastError is not null));
        Assert.Equal(BackendError.ServiceUnavailable, logger.Uploader.LastError!.Error);
        // Single also shows that the failed attempt neither dropped the event nor stored it twice.
        Assert.False(Assert.Single(Stored(logger)).Sent);

        _server.Start();
        // Nothing new is logged here; the uploader has to try again by itself.
        Assert.True(_run.StepUntil(() => logger.Uploader.Accepted == 1), $"{logger.Uploader.LastError}");
        Assert.True(Assert.Single(Stored(logger)).Sent);
    }

    [Fact]
    public void Nothing_is_uploaded_without_a_login()
    {
        // Dispose only reaches the run in the field, so the one from the constructor is released
        // before it is replaced.
        _run.Dispose();
        _run = new ServiceRun(SilentServer.Closed(), _server.MachineIdFile);
        var logger = Launch();
        logger.AnalyticsLevelUp();
        _run.Step();
        Assert.True(_run.StepUntil(() => _run.Said().Contains("Andriod Login Failed")));
        // Goes on for a while after the failed login, to give a wrong upload the chance to start.
        _run.Step(30);

        Assert.False(logger.Uploader.InFlight);
        // Tells an upload that was never tried from one that was tried and failed.
        Assert.Null(logger.Uploader.LastError);
        Assert.False(Assert.Single(Stored(logger)).Sent);
    }

    [Fact]
    public void A_stored_row_that_cannot_be_read_is_set_aside_with_a_warning_and_the_other_events_still_go()
    {
        var logger = Launch();
        logger.AnalyticsLevelUp();
        logger.AnalyticsLogin();
        logger.AnalyticsScore();
        // All three rows must be on disk before the relaunch, or the updates by id would miss
        // them.
        Assert.True(_run.StepUntil(() => logger.Client.IsStoreOpen && Stored(logger).Count == 3));
        var store = Path.Combine(_run.DataDirectory, AnalyticsClient.FileName);
        _run = _run.Relaunch();
        using (var file = new SqliteConnection($"Data Source={store};Pooling=False"))
        {
            file.Open();
            // Ids follow the order of logging: 1 is the level-up and 3 the score, so the login in
            // row 2 stays whole.
            using var spoil = file.CreateCommand();
            // Not JSON at all, and a parameter of a type no version wrote.
            spoil.CommandText = """
                UPDATE events SET parameters = 'x' WHERE id = 1;
                UPDATE events SET parameters = '[{"name":"score","type":"fraction","value":1}]' WHERE id = 3;
                """;
            spoil.ExecuteNonQuery();
        }
        logger = Launch();
        _run.StartAndSettle();

        Assert.True(_run.StepUntil(() => logger.Uploader.Accepted == 1), $"accepted {logger.Uploader.Accepted}: {logger.Uploader.LastError}");
        // The spoiled rows have left the events table; otherwise Single would fail.
        Assert.Equal(AnalyticsClient.EventLogin, Assert.Single(Stored(logger)).Name);
        var warnings = _run.Texts(Engine.Logging.LogLevel.Warning).Where(t => t.Contains("set aside in the table events_set_aside")).ToList();
        Assert.Equal(2, warnings.Count);
        using var kept = new SqliteConnection($"Data Source={store};Pooling=False;Mode=ReadOnly");
        kept.Open();
        using var count = kept.CreateCommand();
        // Joins the kept texts in id order. Starting with "x | " shows that the first bad value
        // was kept as it was and that another row follows it.
        count.CommandText = "SELECT group_concat(parameters, ' | ') FROM events_set_aside ORDER BY id";
        Assert.StartsWith("x | ", (string)count.ExecuteScalar()!);
    }
}
