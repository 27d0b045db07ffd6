/*
 * Drives the profile manager while the services are unreachable, hang or vanish, and checks that
 * each failure ends in its warning lines while saves still land in the local preferences. Logins
 * run on while frames are stepped, so a test steps until a line appears, or settles, before it
 * looks. The last test brings the server back and relaunches on the same folder to send the kept
 * save up.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Services;
using Hauler.Game.Tests.Services;

namespace Hauler.Game.Tests.Online;

/// <summary>The services missing, going away and hanging: the game plays on with its local saves.</summary>
public sealed class FaultTests
{
    [Fact]
    public void With_no_server_every_login_fails_with_its_lines_and_saves_stay_local()
    {
        using var run = new ServiceRun(SilentServer.Closed());
        var manager = run.DesktopProfile(pc: true, android: true, ios: true);
        run.Step();
        // The device and the custom login each fail on their own, in no set order, so the wait is
        // for both lines.
        Assert.True(run.StepUntil(() => run.Said().Contains("Andriod Login Failed") && run.Said().Any(t => t.StartsWith("Custom Login Error"))));

        var warnings = run.Texts(LogLevel.Warning).ToList();
        Profiles.InOrder(warnings, "Andriod Login Failed");
        Assert.Contains(warnings, t => t.StartsWith("Error is The services cannot be reached", StringComparison.Ordinal));
        Assert.Contains("Custom Login ErrorServiceUnavailable", warnings);
        Assert.Contains("Login failed", warnings);
        Assert.False(manager.IsLogin);
        Assert.False(manager.LoggedInThisRun);

        run.GameData.LevelCompleted = 2;
        manager.SendGameData();
        run.Settle();
        Assert.Equal(GameDataJson.Write(run.GameData), run.Runtime.Preferences.GetString("GameData"));
        // With no login the save does not even try the cloud: neither a sent nor a not-sent line
        // appears.
        Assert.DoesNotContain(run.Said(), t => t.Contains("PlayFab Server"));
    }

    [Theory]
    [InlineData(300, "0.3")]
    [InlineData(1200, "1.2")]
    public void A_server_that_never_answers_times_the_login_out_at_the_clients_own_time_out_while_the_frames_run_on(int milliseconds, string seconds)
    {
        using var silent = new SilentServer();
        using var run = new ServiceRun(silent.Address);
        var manager = run.DesktopProfile();
        // Set before the first step, which starts the login; 1200 ms has to show as 1.2 in the
        // message.
        manager.Backend!.Timeout = TimeSpan.FromMilliseconds(milliseconds);
        var frames = 0;

        run.Step();
        Assert.True(run.StepUntil(() => { frames++; return run.Said().Contains("Andriod Login Failed"); }));

        Assert.True(frames > 1, "frames should have run while the login was out");
        // One connection for the whole wait: the timed-out login is not tried again before it is
        // reported as failed.
        Assert.Equal(1, silent.Accepted);
        var said = Assert.Single(run.Texts(LogLevel.Warning), t => t.StartsWith("Error is The services did not answer in time", StringComparison.Ordinal));
        Assert.Contains($"/v1/login/device within {seconds} s", said);
        Assert.False(manager.IsLogin);
    }

    [Fact]
    public void A_server_that_stops_mid_session_leaves_the_saves_local_and_a_later_run_brings_them_to_it()
    {
        using var server = new OnlineServer();
        var run = new ServiceRun(server.Address, server.MachineIdFile);
        // A finally instead of using, because Relaunch below puts another run in the variable and
        // the last one is what must be disposed.
        try
        {
            var manager = run.DesktopProfile();
            run.StartAndSettle();
            Assert.True(manager.IsLogin);
            server.Stop();

            run.GameData.LevelCompleted = 3;
            manager.SendGameData();
            manager.UpdatePlayerStat("TotalScore", 5);
            manager.GetLeaderboard("TotalScore");
            run.Settle();

            var warnings = run.Texts(LogLevel.Warning).ToList();
            Assert.Contains(warnings, t => t.StartsWith("Data not sent to PlayFab Server: ServiceUnavailable", StringComparison.Ordinal));
            Assert.Contains(warnings, t => t.StartsWith("Sending Stat FailedServiceUnavailable", StringComparison.Ordinal));
            Assert.Contains("LeaderBoard Failed", warnings);
            Assert.Equal(GameDataJson.Write(run.GameData), run.Runtime.Preferences.GetString("GameData"));

            server.Start();
            run = run.Relaunch();
            run.DesktopProfile();
            run.StartAndSettle();

            // The server kept its database, so the account is known; level 3 stood in the local
            // folder alone until this login's merge sent it up.
            Assert.Equal(3, run.GameData.LevelCompleted);
            Assert.Contains("User was Already Created", run.Said());
            var deviceId = Engine.Platform.DeviceInfo.ApplicationSpecific(File.ReadAllText(server.MachineIdFile).Trim(), Engine.Platform.DeviceInfo.CurrentUserId());
            Assert.Equal(GameDataJson.Write(run.GameData), server.CloudData(deviceId)["GameData"]);
        }
        finally
        {
            run.Dispose();
        }
    }
}
