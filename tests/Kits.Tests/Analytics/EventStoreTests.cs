/*
 * Checks an analytics client against a real temporary folder and a clock the tests move by hand.
 * The usual path is to log through one client, dispose it, then open another on the same folder,
 * so that what is read back has come from disk. OpenClient runs the dependency check, which is the
 * step that opens the store; events logged before it, or while the file is locked, wait in memory
 * and are written later in order. xUnit makes a new instance of the class per test case, so folder
 * and clock are not shared between cases.
 */
using Hauler.Kits.Analytics;
using Hauler.Kits.Tests.Support;

namespace Hauler.Kits.Tests.Analytics;

public sealed class EventStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ManualTime _time = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Hands back a client whose store is already open. The status is asserted here, so a store
    /// that fails to open stops the test at its cause and not at a later read. The caller owns the
    /// client and must dispose it before reopening the folder.
    /// </summary>
    private async Task<AnalyticsClient> OpenClient()
    {
        var client = new AnalyticsClient(_dir.Path, _time);
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        return client;
    }

    /// <summary>
    /// The expected values are boxed, so their exact type counts: 3L matches a stored long but
    /// would not match an int 3. The rows sit at the edges of a text format: 5.0 could be written
    /// as 5 and return as an integer, long.MaxValue (9223372036854775807) would lose digits if it
    /// passed through a double, and the quote row breaks if text is pasted into SQL or JSON
    /// unescaped.
    /// </summary>
    public static TheoryData<Parameter, ParameterKind, object> TypedValues => new()
    {
        { new Parameter("GameName", "Hauler"), ParameterKind.Text, "Hauler" },
        { new Parameter("empty", ""), ParameterKind.Text, "" },
        { new Parameter("quote", "it's \"x\"; DROP TABLE events"), ParameterKind.Text, "it's \"x\"; DROP TABLE events" },
        { new Parameter("levels", 3L), ParameterKind.Integer, 3L },
        { new Parameter("big", long.MaxValue), ParameterKind.Integer, long.MaxValue },
        { new Parameter("Dekhty", 5.0), ParameterKind.Double, 5.0 },
        { new Parameter("tiny", -1.25e-300), ParameterKind.Double, -1.25e-300 },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public async Task A_parameter_comes_back_from_disk_with_its_type_and_value(Parameter parameter, ParameterKind kind, object value)
    {
        // The client is disposed at the end of this statement, before the second one opens, so the
        // value cannot come from the first client's memory.
        using (var client = await OpenClient())
            client.LogEvent("typed", parameter);

        using var reopened = await OpenClient();
        var stored = Assert.Single(reopened.ReadStoredEvents());
        var back = Assert.Single(stored.Parameters);
        Assert.Equal(parameter.Name, back.Name);
        // The kind is checked apart from the value, because it decides whether 5.0 is still a
        // Double after the round trip.
        Assert.Equal(kind, back.Kind);
        Assert.Equal(value, back.Value);
    }

    [Fact]
    public async Task Events_survive_a_reopen_with_name_order_time_user_and_session()
    {
        string session;
        using (var client = await OpenClient())
        {
            session = client.SessionId;
            // Logged before SetUserId, so its user is expected to stay null. An id applies to
            // later events and is not filled in on earlier ones.
            client.LogEvent(AnalyticsClient.EventLogin);
            client.SetUserId("uber_user_510");
            _time.Advance(TimeSpan.FromSeconds(7));
            client.LogEvent(AnalyticsClient.EventLevelUp,
                new Parameter("GameName", "Hauler"), new Parameter("GameNameToLevel", "Hauler 3"), new Parameter("levels", 3L));
            // The score goes in as the int 42 and is expected back as the long 42L, the one
            // integer type a parameter holds.
            client.LogEvent(AnalyticsClient.EventPostScore, AnalyticsClient.ParameterScore, 42);
        }

        using var reopened = await OpenClient();
        var events = reopened.ReadStoredEvents();
        Assert.Equal(["login", "level_up", "post_score"], events.Select(e => e.Name));
        Assert.Equal([null, "uber_user_510", "uber_user_510"], events.Select(e => e.UserId));
        Assert.All(events, e => Assert.Equal(session, e.SessionId));
        // Only the difference is compared, so the test does not depend on where the manual clock
        // starts.
        Assert.Equal(TimeSpan.FromSeconds(7), events[1].Time - events[0].Time);
        Assert.Equal(["GameName", "GameNameToLevel", "levels"], events[1].Parameters.Select(p => p.Name));
        Assert.Equal(new Parameter("score", 42L), Assert.Single(events[2].Parameters));
        Assert.Empty(events[0].Parameters);
    }

    [Fact]
    public async Task Events_logged_before_the_check_wait_in_memory_and_are_written_in_order_once_it_opens_the_store()
    {
        // Built directly and not through OpenClient, because the check must not have run yet.
        using var client = new AnalyticsClient(_dir.Path, _time);
        client.LogEvent("first");
        client.SetUserProperty(AnalyticsClient.UserPropertySignUpMethod, "HaulerServices");
        client.LogEvent("second", "n", 2L);
        Assert.False(File.Exists(client.StorePath));
        // The user property set between the two events is held as well but is not counted here:
        // two events, so 2.
        Assert.Equal(2, client.WaitingEvents);

        // Opening the store also empties the queue, so the count is 0 and both events are readable
        // as soon as this await returns.
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());

        Assert.Equal(0, client.WaitingEvents);
        Assert.Equal(["first", "second"], client.ReadStoredEvents().Select(e => e.Name));
        Assert.Equal("HaulerServices", client.ReadStoredUserProperties()[AnalyticsClient.UserPropertySignUpMethod]);
    }

    [Fact]
    public async Task With_collection_disabled_events_are_not_kept_and_enabling_it_again_resumes()
    {
        using var client = await OpenClient();
        client.SetAnalyticsCollectionEnabled(false);
        // The switch is applied at the moment of logging. This event is discarded and not queued,
        // so enabling collection again does not bring it back.
        client.LogEvent("dropped");
        client.SetAnalyticsCollectionEnabled(true);
        client.LogEvent("kept");

        Assert.Equal(["kept"], client.ReadStoredEvents().Select(e => e.Name));
    }

    /// <summary>
    /// The limit itself still belongs to the old session: with a timeout of 30 minutes, pauses of
    /// 29 and 30 keep the id and 31 changes it.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public async Task A_pause_longer_than_the_session_timeout_begins_a_new_session(int minutesBetween, bool newSession)
    {
        using var client = await OpenClient();
        client.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        client.LogEvent("before");
        _time.Advance(TimeSpan.FromMinutes(minutesBetween));
        client.LogEvent("after");

        var events = client.ReadStoredEvents();
        Assert.Equal(newSession, events[0].SessionId != events[1].SessionId);
    }

    [Fact]
    public async Task The_instance_id_lasts_across_reopens_and_a_reset_replaces_it_and_forgets_the_data()
    {
        string first;
        using (var client = await OpenClient())
        {
            first = await client.GetAnalyticsInstanceIdAsync();
            client.SetUserId("uber_user_510");
            client.SetUserProperty(AnalyticsClient.UserPropertySignUpMethod, "HaulerServices");
            client.LogEvent("before reset");
        }

        string second;
        using (var client = await OpenClient())
        {
            // Read before the reset, to show that reopening alone keeps the id. Otherwise a client
            // that made a new id on each opening would also pass the NotEqual below.
            Assert.Equal(first, await client.GetAnalyticsInstanceIdAsync());
            client.ResetAnalyticsData();
            second = await client.GetAnalyticsInstanceIdAsync();
            Assert.Null(client.UserId);
        }

        // A third client shows that the reset reached the disk and did not just clear the second
        // client's memory.
        using var reopened = await OpenClient();
        Assert.NotEqual(first, second);
        Assert.Equal(second, await reopened.GetAnalyticsInstanceIdAsync());
        Assert.Empty(reopened.ReadStoredEvents());
        Assert.Empty(reopened.ReadStoredUserProperties());
    }

    [Fact]
    public async Task A_cancelled_instance_id_fetch_reports_cancelled()
    {
        using var client = await OpenClient();
        // The token is cancelled before the call, and the call stands outside the assertion so
        // that the task itself can be inspected. Cancellation must arrive through the task:
        // IsCanceled is false for a task that merely faulted.
        var fetch = client.GetAnalyticsInstanceIdAsync(new CancellationToken(canceled: true));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
        Assert.True(fetch.IsCanceled);
    }

    [Fact]
    public async Task Events_logged_on_one_thread_while_the_check_runs_on_another_are_all_kept_in_order()
    {
        using var client = new AnalyticsClient(_dir.Path, _time);
        // Deliberately not awaited, so the loop can run while the store is being opened. Events
        // may then go through the waiting queue or straight to the store, and the two routes must
        // still join into one sequence, 0 to 199.
        var check = client.CheckAndFixDependenciesAsync();
        for (var i = 0; i < 200; i++)
            client.LogEvent("tick", "i", (long)i);

        Assert.Equal(DependencyStatus.Available, await check);
        var values = client.ReadStoredEvents().Select(e => e.Parameters[0].LongValue);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i), values);
    }

    [Fact]
    public void Numbers_that_json_cannot_hold_are_refused_when_the_parameter_is_made()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Parameter("x", double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Parameter("x", double.PositiveInfinity));
        // Assert.Throws wants the exact type, so an empty name must give a plain ArgumentException
        // and not the out-of-range one used for NaN and infinity.
        Assert.Throws<ArgumentException>(() => new Parameter("", 1L));
    }

    [Fact]
    public async Task Sent_events_go_after_30_days_and_beyond_the_bound_the_oldest_sent_go_first_and_unsent_only_with_a_notice()
    {
        using (var client = await OpenClient())
        {
            for (var i = 0; i < 6; i++) client.LogEvent("e" + i);
            // e0 and e1 acknowledged long ago; e2 acknowledged recently; the rest never sent.
            var stored = client.ReadStoredEvents();
            // The three are marked in one call at one clock reading, so they reach the age limit
            // together.
            Assert.True(client.MarkEventsSent([stored[0].Uid, stored[1].Uid, stored[2].Uid]));
        }
        // 31 days is past the 30-day limit for sent events. e3, e4 and e5 are just as old but
        // unsent, so age alone does not remove them.
        _time.Advance(TimeSpan.FromDays(31));
        using (var client = await OpenClient())
            Assert.Equal(["e3", "e4", "e5"], client.ReadStoredEvents().Select(e => e.Name));

        // A bound of four: the acknowledged go first, then the oldest unsent, and that is said.
        using (var client = new AnalyticsClient(_dir.Path, _time) { MaxStoredEvents = 4 })
        {
            // The bound is set before the check opens the store. Six events, e3 to e8, then meet a
            // bound of four, so two must go: first e6, the only one sent, then e3, the oldest
            // unsent. That leaves e4, e5, e7 and e8, and Skip(1) passes over e4.
            Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
            client.LogEvent("e6");
            Assert.True(client.MarkEventsSent([client.ReadStoredEvents()[^1].Uid]));
            client.LogEvent("e7");
            client.LogEvent("e8");
            // An empty list is valid input and reports success.
            Assert.True(client.MarkEventsSent([]));
            Assert.Equal(["e5", "e7", "e8"], client.ReadStoredEvents().Select(e => e.Name).Skip(1));
            var notice = Assert.Single(client.TakeNotices());
            // The notice counts unsent losses only: e3 makes 1, while the sent e6 goes
            // unmentioned.
            Assert.Contains("the oldest 1 were dropped", notice);
        }
    }

    [Fact]
    public async Task An_event_logged_while_another_program_holds_the_store_locked_waits_in_memory_and_is_written_once_it_lets_go()
    {
        using var client = await OpenClient();
        client.LogEvent("before");
        // A separate process holds the lock, as another program would. Its input is redirected so
        // the test can tell it to let go, and redirection needs UseShellExecute off.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll"), "lock", client.StorePath }) start.ArgumentList.Add(arg);
        using var holder = System.Diagnostics.Process.Start(start)!;
        // Waits until the child has the write lock. Without this the next event could be written
        // before the lock is taken.
        Assert.Equal("locked", await holder.StandardOutput.ReadLineAsync());

        // Real time is measured here, since the manual clock would not show a blocked call.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        client.LogEvent(AnalyticsClient.EventLevelUp);
        // The driver's own busy wait is 30 s; nothing waits now.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the event waited {clock.Elapsed}");
        Assert.Equal(1, client.WaitingEvents);

        // Any line ends the child's ReadLine; it then closes its connection, which gives up the
        // lock. Waiting for its exit makes sure of that before the retry.
        await holder.StandardInput.WriteLineAsync();
        await holder.WaitForExitAsync();
        client.RetryWaiting();
        Assert.Equal(0, client.WaitingEvents);
        Assert.Equal(["before", "level_up"], client.ReadStoredEvents().Select(e => e.Name));
    }
}
