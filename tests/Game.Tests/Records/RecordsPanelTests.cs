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
/// server out of reach, setting a name, and how the player's newest run fared. Best times are the
/// server's own to write (verified records): the tests write them as the server does.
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
            if (i % 2 == 0) run.Ok<UpdateDisplayNameResult>((ok, fail) => client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = $"Hauler {i:00}" }, ok, fail));
            Post(client, 40000 + i * 1000);
        }
        var manager = LoggedIn(run);
        Post(manager.Backend!, BestTimeStatistic.Milliseconds(45.5f));
        var panel = Panel(run);

        panel.Open(Level);
        Assert.Equal(RecordsState.Loading, panel.State);
        Assert.StartsWith("Loading the records", panel.Status.Text);
        Assert.True(run.StepUntil(() => panel.State != RecordsState.Loading || panel.Status.Text != "Loading the records… 0.0 s", 5),
            "the loading clock did not move");
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List), "the list never came");

        Assert.Equal(Enumerable.Range(0, 10), panel.Entries.Select(e => e.Position));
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
        _server.Stop();

        panel.Open(Level);
        Assert.True(run.StepUntil(() => panel.State == RecordsState.Unreachable), "the failure never came");
        Assert.Equal("The records server cannot be reached right now.", panel.Status.Text);
        Assert.Empty(panel.Entries);
        Assert.All(panel.RowObjects, r => Assert.False(r.ActiveSelf));
        panel.Close();
        run.Step(5);
    }

    [Fact]
    public void With_the_services_off_the_panel_says_at_once_that_the_run_has_no_records()
    {
        using var run = new ServiceRun();
        run.DesktopProfile();
        run.StartAndSettle();
        var panel = Panel(run);
        panel.Open(Level);
        Assert.Equal(RecordsState.Unreachable, panel.State);
        Assert.Equal("This run makes no requests, so it has no records to show.", panel.Status.Text);
    }

    [Theory]
    [InlineData(null, false, "ONLINE SERVICES ARE OFF THIS RUN")]
    [InlineData("http://127.0.0.1:41234/", true, "BEST TIMES ON THIS MACHINE")]
    [InlineData("https://hauler.example.org/game/", false, "BEST TIMES OF ALL DRIVERS · hauler.example.org")]
    [InlineData("http://10.0.0.5:8080/", false, "BEST TIMES OF ALL DRIVERS · 10.0.0.5:8080")]
    [InlineData("https://records.of.a.very.long.host.name.example.org/", false, "BEST TIMES OF ALL DRIVERS · records.of.a.very.long.ho…")]
    public void The_line_under_the_title_says_whose_times_they_are(string? services, bool onThisMachine, string heading) =>
        Assert.Equal(heading, RecordsLayout.Heading(services is null ? null : new Uri(services), onThisMachine));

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
        run.Runtime.Input.Type("ab");
        run.Step(2);
        panel.SetName();
        Assert.StartsWith("A name is 3 to 25", panel.NameStatus.Text);

        panel.NameInput.Focus();
        run.Runtime.Input.Type("c Night");
        run.Step(2);
        Assert.Equal("abc Night", panel.NameInput.Text);
        panel.SetName();
        Assert.True(run.StepUntil(() => panel.NameStatus.Text.StartsWith("You drive as")), panel.NameStatus.Text);
        Assert.True(run.StepUntil(() => panel.State == RecordsState.List && panel.Names[0].Text == "abc Night"));
    }

    public static TheoryData<string, string> NewestRuns => new()
    {
        { "won", "verified" },
        { "spoilt", "refused, damaged file" },
        { "unchecked", "checking…" },
    };

    [Theory, MemberData(nameof(NewestRuns))]
    public void Under_the_players_own_place_the_panel_says_how_their_newest_run_fared(string sent, string state)
    {
        using var server = new OnlineServer(verifyRuns: sent != "unchecked");
        var (won, file, _) = Runs.RunReplayTests.PlayAndRecord(1, 0);
        if (sent == "spoilt") file[file.Length / 2] ^= 0x5A;
        using var run = new ServiceRun(server.Address, server.MachineIdFile);
        var manager = LoggedIn(run);
        run.Ok<RunStatusResult>((ok, fail) => manager.Backend!.SendRun(1, won.TimeMs, file, ok, fail));
        var panel = Panel(run);

        panel.Open(1);
        var expected = $"Your newest run, {BestTimeStatistic.Format(won.TimeMs)}: {state}";
        Assert.True(run.StepUntil(() => panel.RunState.Text == expected, 30), $"the panel said '{panel.RunState.Text}'");
        Assert.Equal(sent == "won" ? [won.TimeMs] : [], panel.Entries.Select(e => e.StatValue));
    }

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

    private static RecordsPanel Panel(ServiceRun run)
    {
        using var _ = run.Runtime.BeginBuild();
        return RecordsLayout.Build(Widgets.Layer(run.Runtime, "Canvas", 0), RecordsLayout.Heading(run.Runtime.ServicesAddress, onThisMachine: false));
    }

    public void Dispose() => _server.Dispose();
}
