/*
 * Plays whole sessions of the profile manager against a loopback server and checks login, saving,
 * merging, display name, leaderboard, ticket renewal and logout by their log lines and by what the
 * server then holds. A test sets GameData and preferences, adds a profile, lets StartAndSettle run
 * the login, then acts on the manager and settles again before it looks. The pc and android flags
 * choose the custom identifier or the device login, which lead to separate accounts. Relaunch
 * keeps the data folder unless a fresh one is asked for, and its result has to replace _run.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Services;
using Hauler.Game.Tests.Services;

namespace Hauler.Game.Tests.Online;

/// <summary>The game's real profile manager against the real services server on loopback.</summary>
public sealed class CloudSaveTests : IDisposable
{
    private readonly OnlineServer _server = new();
    private ServiceRun _run;

    public CloudSaveTests() => _run = new ServiceRun(_server.Address, _server.MachineIdFile);

    public void Dispose()
    {
        // The run goes first: ending it logs out of the services, which needs the server still up.
        _run.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_new_player_gets_an_account_and_the_first_save_after_the_login_makes_the_cloud_copy()
    {
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();

        Profiles.InOrder(_run.SaidBesidesRecords(),
            "User Created First Time", "Poping Out Naming Pannel", "HELOOOOOOO WORLD", "Data Send to PlayFab Server Sucessfully");
        // A new device account reports no score at its first login; the custom identifier login
        // further down does.
        Assert.DoesNotContain("Stats Updated Succesfully", _run.Said());
        Assert.True(manager.IsLogin);
        Assert.True(manager.LoggedInThisRun);
        // The identifier is filled when the login creates the account; a returning login leaves it
        // empty, as the next test checks.
        Assert.Matches("^[0-9A-F]{16}$", manager._playFabUserIdentifier);
        Assert.True(manager._isLeaderboardReady);
        Assert.Empty(manager.PlayerDatas);
        Assert.Equal(DeviceId, manager.DeviceId);
        var record = GameDataJson.Write(_run.GameData);
        Assert.Equal(record, _run.Runtime.Preferences.GetString("GameData"));
        Assert.Equal(record, _server.CloudData(DeviceId)["GameData"]);
        Assert.Empty(_run.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_returning_player_on_a_fresh_data_folder_gets_the_progress_back_through_the_merge()
    {
        _run.DesktopProfile();
        _run.StartAndSettle();
        _run.GameData.LevelCompleted = 4;
        _run.GameData.TotalScores = 1200;
        _run.GameData.Coins = 35;
        _run.GameData.Trucks[2] = true;
        PlayFabManager.Instance!.SendGameData();
        _run.Settle();

        _run = _run.Relaunch(freshDataFolder: true);
        // The new folder starts at 0, so the 4 found after the login can only have come from the
        // cloud.
        Assert.Equal(0, _run.GameData.LevelCompleted);
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();

        Profiles.InOrder(_run.SaidBesidesRecords(),
            "User was Already Created", "Poping Out Naming Pannel", "HELOOOOOOO WORLD", "Updating Data From Server", "Data Get: 4",
            "Stats Updated Succesfully");
        Assert.Single(_run.Said(), "Stats Updated Succesfully");
        // The score went out after the merge: the cloud's, not the fresh folder's 0.
        Assert.Equal(1200, _server.Statistic(DeviceId, "TotalScore"));
        Assert.Contains("Data Send to PlayFab Server Sucessfully", _run.Said());
        Assert.Equal(4, _run.GameData.LevelCompleted);
        Assert.Equal(1200, _run.GameData.TotalScores);
        Assert.Equal(35, _run.GameData.Coins);
        Assert.Equal([true, true, true, true, true], _run.GameData.Trucks);
        Assert.Equal("", manager._playFabUserIdentifier);
        var record = GameDataJson.Write(_run.GameData);
        Assert.Equal(record, _run.Runtime.Preferences.GetString("GameData"));
        Assert.Equal(record, _server.CloudData(DeviceId)["GameData"]);
    }

    [Fact]
    public void A_returning_players_saves_wait_for_the_cloud_copy_so_the_fresh_record_never_overwrites_it()
    {
        _run.DesktopProfile();
        _run.StartAndSettle();
        _run.GameData.LevelCompleted = 6;
        PlayFabManager.Instance!.SendGameData();
        _run.Settle();
        var before = _server.CloudCopy(DeviceId).Version;

        _run = _run.Relaunch(freshDataFolder: true);
        // With a chosen name, the returning login saves (through the display name) before its fetch is answered.
        _run.Runtime.Preferences.SetInt(PlayFabManager.SetPlayerNameKey, 1);
        _run.GameData.PlayerName = "Night Hauler";
        _run.DesktopProfile();
        _run.StartAndSettle();

        Assert.Equal(6, _run.GameData.LevelCompleted);
        var (data, version) = _server.CloudCopy(DeviceId);
        Assert.Equal(GameDataJson.Write(_run.GameData), data["GameData"]);
        // The version counts accepted updates, so + 1 means one write in the whole second run: the
        // save after the merge. A save of the fresh record before it would make + 2.
        Assert.Equal(before + 1, version);
        Assert.Contains("Setting player display name", _run.Said());
        Assert.Contains("DisPlay Name Updated Sucessfully{\"displayName\":\"Night Hauler\"}", _run.Said());
    }

    /// <summary>
    /// The two spaces on either side of Trimmed Rig are gone in the answer. Names of 2 and of 32
    /// characters are refused as InvalidDisplayName, a null name as InvalidRequest, and in all five
    /// cases the login still goes on to HELOOOOOOO WORLD.
    /// </summary>
    [Theory]
    [InlineData("Night Hauler", "DisPlay Name Updated Sucessfully{\"displayName\":\"Night Hauler\"}")]
    [InlineData("  Trimmed Rig  ", "DisPlay Name Updated Sucessfully{\"displayName\":\"Trimmed Rig\"}")]
    [InlineData("ab", "Update Player Name ErrorInvalidDisplayName")]
    [InlineData("a name far longer than the limit", "Update Player Name ErrorInvalidDisplayName")]
    [InlineData(null, "Update Player Name ErrorInvalidRequest")]
    public void A_new_player_with_a_chosen_name_sends_it_as_the_display_name(string? name, string line)
    {
        _run.Runtime.Preferences.SetInt(PlayFabManager.SetPlayerNameKey, 1);
        _run.GameData.PlayerName = name;
        _run.DesktopProfile();
        _run.StartAndSettle();

        Profiles.InOrder(_run.SaidBesidesRecords(), "User Created First Time", "Setting player display name", "HELOOOOOOO WORLD");
        Assert.Contains(line, _run.Said());
        // The preference marks the name as chosen, which keeps the naming panel shut even when the
        // server refuses the name.
        Assert.DoesNotContain("Poping Out Naming Pannel", _run.Said());
    }

    [Fact]
    public void The_custom_identifier_login_reports_the_score_at_once_and_a_returning_one_merges()
    {
        // Set before the login, because this login sends the score by itself, with no save or
        // merge needed first.
        _run.GameData.TotalScores = 900;
        var manager = _run.DesktopProfile(pc: true, android: false);
        _run.StartAndSettle();

        Profiles.InOrder(_run.SaidBesidesRecords(), "User Created First Time", "HELOOOOOOOOOOOOOOO", "HELOOOOOOO WORLD");
        Assert.Single(_run.Said(), "Stats Updated Succesfully");
        Assert.Equal("HaulerPlayer01", manager.customIDRequest.CustomId);
        Assert.True(manager.customIDRequest.CreateAccount);

        _run.GameData.LevelCompleted = 2;
        manager.SendGameData();
        _run.Settle();
        _run = _run.Relaunch(freshDataFolder: true);
        _run.DesktopProfile(pc: true, android: false);
        _run.StartAndSettle();

        Profiles.InOrder(_run.SaidBesidesRecords(), "User was Already Created", "HELOOOOOOO WORLD", "Data Get: 2");
        Assert.Equal(2, _run.GameData.LevelCompleted);
    }

    [Fact]
    public void Quitting_revokes_the_session_ticket_on_the_server()
    {
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        // Checked first so that the False below means a change.
        Assert.True(manager.Backend!.IsLoggedIn);

        _run.Runtime.Dispose(); // what the end of the game does

        Assert.Contains("Logged out of the services.", _run.Said());
        Assert.False(manager.Backend.IsLoggedIn);
    }

    [Fact]
    public void The_leaderboard_lists_the_players_by_score_with_their_names_and_origin()
    {
        _run.GameData.TotalScores = 700;
        _run.DesktopProfile(pc: true, android: false);
        _run.StartAndSettle();
        // The same data folder, so the 700 points stay, but the next profile uses the device
        // login, which makes a second account.
        _run = _run.Relaunch();
        _run.Runtime.Preferences.SetInt(PlayFabManager.SetPlayerNameKey, 1);
        _run.GameData.PlayerName = "Night Hauler";
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        // A third launch is needed: a new device account sends no score at its first login, while
        // the returning login does so after its merge.
        _run = _run.Relaunch();
        manager = _run.DesktopProfile();
        _run.StartAndSettle();

        manager.GetLeaderboard("TotalScore");
        // Has to be read before Settle: the flag is down while the question is out and goes up
        // with the answer.
        Assert.False(manager._isLeaderboardReady);
        _run.Settle();

        Assert.True(manager._isLeaderboardReady);
        // Both have 700 from the one local record; the custom account, which reported first,
        // stands at position 0. It was never given a name, hence null.
        Assert.Equal(
            [(0, null, 700, LoginIdentityProvider.CustomId), (1, "Night Hauler", 700, LoginIdentityProvider.AndroidDevice)],
            manager.PlayerDatas.Select(p => (p.Position, p.DisplayName, p.Score, p.origination)));
        Assert.All(manager.PlayerDatas, p => Assert.Matches("^[0-9A-F]{16}$", p.PlayerFabId));
    }

    [Fact]
    public void Asking_for_another_players_data_is_refused_and_merges_nothing()
    {
        // Another machine id gives another account. The run is ended by hand before this player's
        // login starts, and using ends it again, so ServiceRun.Dispose must bear a second call.
        using var other = new ServiceRun(_server.Address, _server.OtherMachine("other"));
        other.GameData.LevelCompleted = 9;
        var theirs = other.DesktopProfile();
        other.StartAndSettle();
        theirs.SendGameData();
        other.Settle();
        other.Dispose();

        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        // The manager fetches the data of the player this field names, so putting the other id
        // here makes it ask for their record under its own login.
        manager._playFabUserIdentifier = theirs._playFabUserIdentifier;
        manager.GetUserCustomData("GameData");
        _run.Settle();

        Assert.Contains("Failed to Fetch Data From Server", _run.Texts(LogLevel.Warning));
        Assert.Equal(0, _run.GameData.LevelCompleted);
        Assert.DoesNotContain("Data Get: 9", _run.Said());
    }

    [Fact]
    public void An_expired_ticket_is_replaced_by_a_new_login_and_the_refused_calls_go_once_more()
    {
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        // Past the life of a ticket, so both calls below go out on an expired one.
        _server.Clock.Now += TimeSpan.FromHours(25);

        _run.GameData.LevelCompleted = 3;
        manager.SendGameData();
        manager.UpdatePlayerStat("TotalScore", 10);
        _run.Settle();

        Assert.Empty(_run.Texts(LogLevel.Warning));
        // Two calls were refused, yet one new login serves both.
        Assert.Equal(1, manager.Backend!.Relogins);
        Assert.Contains("Stats Updated Succesfully", _run.Said());
        Assert.Contains("\"LevelCompleted\":3", _server.CloudData(DeviceId)["GameData"]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Saves_made_while_a_cloud_write_is_out_wait_and_only_the_newest_follows_it(int waiting)
    {
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        var before = _server.CloudCopy(DeviceId).Version;

        // One frame's saves: the first goes out, the others find it still out.
        for (var level = 1; level <= 1 + waiting; level++)
        {
            // With waiting = 3 the levels 1 to 4 are saved with no step between: 1 goes out, 2 and
            // 3 are replaced while they wait, 4 follows. That makes two accepted writes; with
            // waiting = 1 it is 1 and then 2, two again.
            _run.GameData.LevelCompleted = level;
            manager.SendGameData();
        }
        _run.Settle();

        var (data, version) = _server.CloudCopy(DeviceId);
        Assert.Equal(GameDataJson.Write(_run.GameData), data["GameData"]);
        Assert.Equal(before + 2, version);
        Assert.Empty(_run.Texts(LogLevel.Warning));
    }

    private string DeviceId => Engine.Platform.DeviceInfo.ApplicationSpecific(File.ReadAllText(_server.MachineIdFile).Trim(), Engine.Platform.DeviceInfo.CurrentUserId());
}
