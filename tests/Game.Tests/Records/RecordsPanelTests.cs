/*
 * Drives the records panel through loading, a filled list, an empty level, a lost server and the
 * setting of a name, reading the texts and states a player would see. LoggedIn brings the game up
 * to a logged-in back end, Panel builds the panel on a canvas of its own, and Post writes best
 * times directly into the server's store. Posting needs a player id, so it comes after the login.
 * The panel loads by callback, so the tests step the run until its state changes.
 */
using Hauler.Engine.UI;
using Hauler.Game.Content.Screens;
using Hauler.Game.Content.Ui;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Screens.Records;
using Hauler.Game.Services;
using Hauler.Game.Tests.Online;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Backend;

namespace Hauler.Game.Tests.Records;

/// <summary>
/// The records panel against the real server on loopback: loading with its clock running, the ten
/// best times lowest first with names (or "Driver" and a short id), the player's own place, the
/// server out of reach, setting a name. Best times are the server's own to write (verified records):
/// the tests write them as the server does, and a time the game posts itself is refused.
/// </summary>
public sealed class RecordsPanelTests : IDisposable
{
    private const int Level = 3;
    private readonly OnlineServer _server = new();

    [Fact]
    public void The_panel_loads_with_its_clock_running_then_shows_the_ten_best_lowest_first_and_the_players_own_place()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        // Twelve other drivers, 40.0 s to 51.0 s; every other one has a name.
        for (var i = 0; i < 12; i++)
        {
            var (client, _, _) = run.NewDevicePlayer(_server.Address);
            // Even numbers get a name, "Hauler 00", "Hauler 02" and so on; the odd ones stay
            // nameless and must appear as "Driver" with an id.
            if (i % 2 == 0) run.Ok<UpdateDisplayNameResult>((ok, fail) => client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = $"Hauler {i:00}" }, ok, fail));
            Post(client, 40000 + i * 1000);
        }
        var manager = LoggedIn(run);
        // The player's 45500 ms falls between the 45000 of driver 5 and the 46000 of driver 6,
        // which makes it seventh of thirteen.
        Post(manager.Backend!, BestTimeStatistic.Milliseconds(45.5f));
        var panel = Panel(run);

        panel.Open(Level);
        Assert.Equal(RecordsState.Loading, panel.State);
        Assert.StartsWith("Loading the records", panel.Status.Text);
        // Passes when the clock text has moved on or when loading has already ended, so a very
        // quick answer does not fail the test.
        Assert.True(run.StepUntil(() => panel.State != RecordsState.Loading || panel.Status.Text != "Loading the records… 0.0 s", 5),
            "the loading clock did not move");
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List), "the list never came");

        // Positions count from 0 while the panel shows places from 1: the entry at index 6 reads
        // "7".
        Assert.Equal(Enumerable.Range(0, 10), panel.Entries.Select(e => e.Position));
        // Ten of the thirteen times are shown; 49000, 50000 and 51000 fall off the end.
        Assert.Equal([40000, 41000, 42000, 43000, 44000, 45000, 45500, 46000, 47000, 48000], panel.Entries.Select(e => e.StatValue));
        Assert.Equal("00:45.5", panel.Times[6].Text);
        Assert.Equal("7", panel.Places[6].Text);
        Assert.Equal("Hauler 00", panel.Names[0].Text);
        Assert.Matches("^Driver [0-9A-F]{4}$", panel.Names[1].Text);
        Assert.Equal(6, panel.OwnEntry!.Position);
        Assert.Equal("Your place: 7  ·  00:45.5", panel.Own.Text);
        Assert.Equal("", panel.Status.Text);
        Assert.Equal($"LEVEL {Level} RECORDS", panel.Title.Text);
    }

    [Fact]
    public void A_level_nobody_has_finished_says_so_and_the_player_has_no_place()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        LoggedIn(run);
        var panel = Panel(run);
        // No test time is written for this level, so the board is empty although the server
        // answers.
        panel.Open(9);
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List));
        Assert.Empty(panel.Entries);
        Assert.StartsWith("No times yet", panel.Status.Text);
        Assert.Equal("You have no time on this level yet.", panel.Own.Text);
    }

    [Fact]
    public void With_the_server_gone_the_panel_says_so_in_one_line_and_the_game_goes_on()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        LoggedIn(run);
        var panel = Panel(run);
        // Stopped only after the login, so the failure meets the panel's own request and not the
        // login.
        _server.Stop();

        panel.Open(Level);
        Assert.True(run.StepUntil(() => panel.State == RecordsState.Unreachable), "the failure never came");
        Assert.Equal("The records server cannot be reached right now.", panel.Status.Text);
        Assert.Empty(panel.Entries);
        Assert.All(panel.RowObjects, r => Assert.False(r.ActiveSelf));
        panel.Close();
        // Steps on after closing, so an exception from a late callback or a closed panel would
        // surface here.
        run.Step(5);
    }

    [Fact]
    public void Without_the_services_the_panel_says_the_server_cannot_be_reached_at_once()
    {
        using var run = new ServiceRun();
        run.DesktopProfile();
        run.StartAndSettle();
        var panel = Panel(run);
        panel.Open(Level);
        // Asserted without a step in between: with no services there is nothing to wait for, so
        // Open has to settle the state itself.
        Assert.Equal(RecordsState.Unreachable, panel.State);
    }

    [Fact]
    public void A_name_typed_into_the_panel_is_set_on_the_server_and_shows_in_the_list()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        var manager = LoggedIn(run);
        Post(manager.Backend!, 30000);
        var panel = Panel(run);
        panel.Open(Level);
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List));
        Assert.StartsWith("Driver ", panel.Names[0].Text);

        panel.NameInput.Focus();
        // Two characters are one short of the least length, so SetName must answer with the rule.
        run.Runtime.Input.Type("ab");
        run.Step(2);
        panel.SetName();
        Assert.StartsWith("A name is 3 to 25", panel.NameStatus.Text);

        panel.NameInput.Focus();
        // Typing adds to what the field already holds: "ab" and "c Night" make "abc Night".
        run.Runtime.Input.Type("c Night");
        run.Step(2);
        Assert.Equal("abc Night", panel.NameInput.Text);
        panel.SetName();
        Assert.True(run.StepUntil(() => panel.NameStatus.Text.StartsWith("You drive as")), panel.NameStatus.Text);
        // The new name must also reach the list, which takes a fresh answer from the server, so
        // this waits for the row as well as the state.
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List && panel.Names[0].Text == "abc Night"));
    }

    [Fact]
    public void A_best_time_the_game_posts_itself_is_refused_and_the_board_keeps_the_servers_own()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        var manager = LoggedIn(run);
        Post(manager.Backend!, 50000);
        // One second would beat the stored 50000 ms if it were accepted, so an unchanged board
        // proves the refusal.
        BestTimeUpload.Send(manager, Level, 1f);
        run.Settle();
        var board = run.Ok<GetLeaderboardResult>((ok, fail) => manager.Backend!.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = BestTimeStatistic.Name(Level), Ascending = true }, ok, fail));
        Assert.Equal(50000, Assert.Single(board.Leaderboard!).StatValue);
        // The refusal must leave a warning with the server's reason, as the panel shows nothing of
        // it.
        Assert.Contains(run.Texts(Hauler.Engine.Logging.LogLevel.Warning), l => l.Contains($"Best time of level {Level} not sent") && l.Contains("StatisticReserved"));
    }

    /// <summary>
    /// Starts the game with the desktop profile and steps until it has logged in. The last Settle
    /// lets calls that follow the login finish before a test begins its own.
    /// </summary>
    private static PlayFabManager LoggedIn(ServiceRun run)
    {
        var manager = run.DesktopProfile();
        run.StartAndSettle();
        Assert.True(run.StepUntil(() => manager.Backend is { IsLoggedIn: true }), "the game did not log in");
        run.Settle();
        return manager;
    }

    /// <summary>The level's best time of a player, written as the server's verifier writes it.</summary>
    private void Post(BackendClient client, int milliseconds) =>
        _server.WriteStatistic(client.PlayFabId!, BestTimeStatistic.Name(Level), milliseconds);

    /// <summary>
    /// The build scope stays open until the layout has been built and is closed as the panel is
    /// returned.
    /// </summary>
    private static RecordsPanel Panel(ServiceRun run)
    {
        using var _ = run.Runtime.BeginBuild();
        return RecordsLayout.Build(Widgets.Layer(run.Runtime, "Canvas", 0));
    }

    public void Dispose() => _server.Dispose();
}
