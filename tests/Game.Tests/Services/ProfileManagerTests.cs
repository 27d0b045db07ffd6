/*
 * Drives PlayFabManager through a ServiceRun: a test adds the manager, steps the run, and then
 * reads the record in memory, the local preferences and the log. The tests cover a launch with
 * nothing saved, a save carried into a second launch, the login flags while the services are off,
 * and a second manager brought by a later screen. All of them work on the one run held in _run,
 * and one test swaps it for the relaunched run halfway.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

public sealed class ProfileManagerTests : IDisposable
{
    private const string Key = "GameData";
    /// <summary>
    /// Not readonly, because the relaunch test stores the run that Relaunch returns here; Dispose
    /// then releases that later run.
    /// </summary>
    private ServiceRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Counts whole-line matches of the announcement a merge logs, so the number stands for how
    /// many merges were begun.
    /// </summary>
    private int MergeAnnouncements => _run.Texts(LogLevel.Information).Count(t => t == "Updating Data From Server");

    [Fact]
    public void On_a_fresh_install_the_start_merges_nothing_and_saves_nothing()
    {
        _run.AddProfileManager();
        _run.Step();

        Assert.False(_run.Runtime.Preferences.HasKey(Key));
        Assert.Empty(_run.Lines.Lines);
    }

    [Fact]
    public void Progress_saved_in_one_launch_is_restored_in_the_next_and_written_straight_back_locally()
    {
        _run.AddProfileManager();
        _run.Step();
        _run.GameData.LevelCompleted = 6;
        _run.GameData.Coins = 40;
        _run.GameData.Trucks[2] = true;
        PlayFabManager.Instance!.SendGameData();

        _run = _run.Relaunch();
        // The new launch begins at level 0, so the 6 found after the step can only have come from
        // the local store.
        Assert.Equal(0, _run.GameData.LevelCompleted);
        _run.AddProfileManager();
        _run.Step();

        Assert.Equal(6, _run.GameData.LevelCompleted);
        Assert.Equal(40, _run.GameData.Coins);
        Assert.Equal([true, true, true, true, true], _run.GameData.Trucks);
        Assert.Equal(GameDataJson.Write(_run.GameData), _run.Runtime.Preferences.GetString(Key));
        // The order matters: the merge is announced, level 6 is logged because it beats 0, and the
        // save logs the record it wrote.
        Assert.Equal(["Updating Data From Server", "Data Get: 6", GameDataJson.Write(_run.GameData)], _run.Texts(LogLevel.Information));
        Assert.Empty(_run.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void With_the_services_off_no_login_is_attempted_whatever_the_flags_and_saves_stay_local(bool pc, bool android, bool ios, bool told)
    {
        var manager = _run.AddProfileManager();
        manager.PC = pc;
        manager.Andriod = android;
        manager.iOS = ios;
        _run.Step();

        manager.SendGameData();

        Assert.False(manager.IsLogin);
        Assert.False(manager.LoggedInThisRun);
        Assert.Equal(0, _run.Runtime.Web.PendingRequests);
        Assert.Empty(_run.Texts(LogLevel.Warning));
        // A launch with one flag set logs the notice once, ahead of the saved record; with no flag
        // set the record is the only line.
        string[] said = told
            ? ["Online services are off for this run; the game record is saved on this device only.", GameDataJson.Write(_run.GameData)]
            : [GameDataJson.Write(_run.GameData)];
        Assert.Equal(said, _run.Texts(LogLevel.Information));
        Assert.Equal(GameDataJson.Write(_run.GameData), _run.Runtime.Preferences.GetString(Key));
    }

    [Fact]
    public void The_manager_outlives_screen_changes_and_a_copy_brought_by_a_later_screen_removes_itself_without_merging()
    {
        // A saved copy has to exist here: without one no merge would be announced, and the count
        // at the end could not tell one merge from two.
        _run.Runtime.Preferences.SetString(Key, GameDataJson.Write(_run.GameData));
        var first = _run.AddProfileManager();
        _run.Runtime.Screens.Add("Again", r => PlayFabManager.CreateOn(r.CreateObject("PlayFabManager"), _run.GameData));
        _run.Step();

        _run.Runtime.LoadScreen("Again");
        _run.Step(3);

        Assert.Same(first, PlayFabManager.Instance);
        Assert.True(first.IsLive);
        var managers = new List<PlayFabManager>();
        _run.Runtime.FindObjectsOfType(managers);
        Assert.Equal([first], managers);
        Assert.Equal(1, MergeAnnouncements);
    }
}
