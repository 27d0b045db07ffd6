/*
 * Checks that a run is verified by the server before its time reaches the board. One test lets the
 * autopilot win inside the full game and follows the upload the game makes itself; another sends a
 * recording, sound or altered, through a bare client; a third posts a statistic directly. Server
 * answers arrive by callback while the game is stepped, so Until and Ask keep stepping until a
 * condition holds or real time runs out. Each test has its own OnlineServer, so the boards start
 * empty.
 */
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Gameplay.Runs;
using Hauler.Game.Services;
using Hauler.Game.Tests.Autopilot;
using Hauler.Game.Tests.Gameplay;
using Hauler.Game.Tests.Runs;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Backend;
using Hauler.Engine.Input;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Online;

/// <summary>
/// World records against the real server on loopback: a won level's run goes up with its time, the
/// server plays it again headless and only then puts the time on the board; a run that does not
/// hold up is refused with its reason, and a best time posted as a bare statistic is refused.
/// </summary>
public sealed class VerifiedRecordsTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Seconds between the start of play and the start of the countdown.
    /// </summary>
    private const float TimerDelay = 3f;

    // Within the per-player limit of the server's calls a minute.
    private static readonly TimeSpan AskEvery = TimeSpan.FromMilliseconds(600);
    private readonly OnlineServer _server = new();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_autopilots_win_is_verified_and_on_the_board_with_the_won_panels_time(int level)
    {
        using var run = GamePlayRun.Playing(level, engine: "Engine Button 1", brake: "Brake Button 1",
            services: _server.Address, machineIdFile: _server.MachineIdFile, beforeLevel: LogIn);
        // The pilot's limit is the level's whole countdown, the delay before it and two seconds to
        // spare.
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 2f);
        Assert.Equal("won", AutopilotTests.Play(pilot, () => LevelPlans.Play(pilot, level)));
        // Converted with the game's own function, so the comparison below is exact to the
        // millisecond and not a matter of rounding.
        var panelMs = BestTimeStatistic.Milliseconds(run.Hud.GetComponent<LevelResults>()!.Seconds);
        var backend = PlayFabManager.Instance!.Backend!;

        var wall = System.Diagnostics.Stopwatch.StartNew();
        RunStatusResult? status = null;
        var nextAsk = DateTime.UtcNow;
        Assert.True(Until(run, () =>
        {
            // Asked now and then: the server limits each player's calls a minute.
            if (DateTime.UtcNow < nextAsk) return false;
            // Set before asking, so the interval runs from the start of one call to the start of
            // the next. Ask steps the game itself, so the outer limit of 60 seconds is looked at
            // only between calls.
            nextAsk = DateTime.UtcNow + AskEvery;
            // Until the run is in, the server has none of this level.
            status = Ask<RunStatusResult>(run, (ok, fail) => backend.GetRunStatus(level, ok, fail), orNone: true);
            // A null status, meaning that no run has arrived yet, does not match the pattern
            // either, so the wait goes on.
            return status is { Status: not "checking" };
        }, 60), "the run was never checked");
        output.WriteLine($"Level {level}: {status!.Status} {status.Reason} after {wall.Elapsed.TotalSeconds:0.0} s; the won panel said {panelMs} ms.");
        Assert.Equal(("verified", panelMs), (status.Status, status.TimeMs));

        var own = Ask<GetPlayerLeaderboardEntryResult>(run, (ok, fail) => backend.GetPlayerLeaderboardEntry(
            new GetPlayerLeaderboardEntryRequest { StatisticName = BestTimeStatistic.Name(level), Ascending = true }, ok, fail));
        Assert.Equal(panelMs, own!.Entry!.StatValue);
        // Fetches the stored recording back and reads it with the current content version, which
        // shows that the server kept the file as well as the time.
        var best = Ask<BestRunResult>(run, (ok, fail) => backend.GetBestRun(level, backend.PlayFabId!, ok, fail));
        Assert.Equal(panelMs, RunFile.Read(best!.Run, ContentVersion.Current).TimeMs);
    }

    /// <summary>
    /// Each row names a change to a winning run and the reason the server must give; null means the
    /// run must be verified.
    /// </summary>
    public static TheoryData<string, string?> Sent => new()
    {
        { "as won", null },
        { "one input step changed", RunVerdict.DidNotWin },
        { "the claim a step faster", RunVerdict.OtherTime },
        { "of another content version", RunVerdict.WrongVersion },
        { "with the locked third truck", RunVerdict.LockedTruck },
        { "with a byte spoilt", RunVerdict.DamagedFile },
    };

    [Theory, MemberData(nameof(Sent))]
    public void A_sent_run_is_verified_or_refused_with_its_reason(string sent, string? reason)
    {
        var (won, file, _) = RunReplayTests.PlayAndRecord(1, 0);
        var claimed = won.TimeMs;
        switch (sent)
        {
            case "one input step changed":
                // A press of the pause key halfway: the game stops and the run never resumes it.
                var half = won.Steps.Count / 2;
                // Adds the pause key's bit and leaves the other keys of that step as they were.
                // The recorded time and outcome stay, so only playing the run again can reveal the
                // change.
                won.Steps[half] = won.Steps[half] with { Keys = won.Steps[half].Keys | (1u << (int)Key.Escape) };
                file = RunFile.Write(won);
                break;
            case "the claim a step faster":
                // Lowers the claim by one step of a sixtieth of a second and leaves the file
                // alone: 17000 ms becomes about 16983 ms.
                claimed = BestTimeStatistic.Milliseconds(won.TimeMs / 1000f - 1f / 60f);
                break;
            case "of another content version":
                file = RunFile.Write(Rewritten(won, contentVersion: "0-00000000"));
                break;
            case "with the locked third truck":
                file = RunFile.Write(Rewritten(won, truck: 2));
                break;
            case "with a byte spoilt":
                // XOR with a value other than zero is sure to change the byte, whatever it was.
                file[file.Length / 2] ^= 0x5A;
                break;
        }

        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        var (client, _, _) = run.NewDevicePlayer(_server.Address);
        var sentStatus = run.Ok<RunStatusResult>((ok, fail) => client.SendRun(1, claimed, file, ok, fail));
        // Even a damaged file is first taken in as "checking". The refusal shows up later, in the
        // status.
        Assert.Equal("checking", sentStatus.Status);
        RunStatusResult? status = null;
        var nextAsk = DateTime.UtcNow;
        Assert.True(run.StepUntil(() =>
        {
            if (DateTime.UtcNow < nextAsk) return false;
            nextAsk = DateTime.UtcNow + AskEvery;
            return (status = run.Ok<RunStatusResult>((ok, fail) => client.GetRunStatus(1, ok, fail))).Status != "checking";
        }, 60), "the run was never checked");
        output.WriteLine($"{sent}: {status!.Status} {status.Reason}");

        Assert.Equal((reason is null ? "verified" : "refused", reason), (status.Status, status.Reason));
        var board = run.Ok<GetLeaderboardResult>((ok, fail) => client.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = BestTimeStatistic.Name(1), Ascending = true }, ok, fail));
        // A verified run puts exactly its claimed time on the board; a refused one must leave the
        // board empty.
        Assert.Equal(reason is null ? [claimed] : [], board.Leaderboard!.Select(e => e.StatValue));
    }

    [Fact]
    public void A_bare_best_time_statistic_is_refused()
    {
        using var run = new ServiceRun(_server.Address, _server.MachineIdFile);
        var (client, _, _) = run.NewDevicePlayer(_server.Address);
        // The value 0 would be an unbeatable time, but the name alone is reserved, and the error
        // has to say so.
        var refused = run.Refused<UpdatePlayerStatisticsResult>((ok, fail) => client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate(BestTimeStatistic.Name(1), 0, BestTimeStatistic.Aggregation)],
        }, ok, fail));
        Assert.Equal("StatisticReserved", refused.Error);
    }

    /// <summary>
    /// Copies a recording with another content version or truck; an argument left null keeps the
    /// value of the run. A new field of RunRecording must be added here too, or the copy loses it
    /// and may be refused for the wrong reason.
    /// </summary>
    private static RunRecording Rewritten(RunRecording run, string? contentVersion = null, int? truck = null)
    {
        var copy = new RunRecording
        {
            ContentVersion = contentVersion ?? run.ContentVersion, Level = run.Level, Truck = truck ?? run.Truck,
            Engine = run.Engine, Brake = run.Brake, Paint = run.Paint, Rim = run.Rim, CameraView = run.CameraView,
            Outcome = run.Outcome, TimeMs = run.TimeMs, EndPosition = run.EndPosition,
        };
        // The steps, windows and presses go into the copy's own lists, so adding to one recording
        // does not change the other.
        copy.Steps.AddRange(run.Steps);
        copy.Windows.AddRange(run.Windows);
        copy.Presses.AddRange(run.Presses);
        return copy;
    }

    /// <summary>The game logs in during its splash screen; the level is played once it has.</summary>
    private static void LogIn(GamePlayRun run) =>
        Assert.True(Until(run, () => PlayFabManager.Instance?.Backend is { IsLoggedIn: true }, 20), "the game did not log in");

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no time. The
    /// limit is real time, since the server works by the real clock.
    /// </summary>
    private static bool Until(GamePlayRun run, Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            // Gives the server and the network real time to work; without it the game would race
            // through thousands of steps while waiting.
            Thread.Sleep(20);
            run.Game.Runtime.Step(1f / 60f);
        }
        return true;
    }

    /// <summary>
    /// Turns a callback call into a plain result by stepping the game until either callback has
    /// run. An error fails the test with its report, except NoRun when orNone is set, which returns
    /// null.
    /// </summary>
    private static T? Ask<T>(GamePlayRun run, Action<Action<T>, Action<BackendError>> call, bool orNone = false) where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Assert.True(Until(run, () => result is not null || error is not null, 20), "no answer came");
        Assert.True(error is null || (orNone && error.Error == "NoRun"), error?.GenerateErrorReport());
        return result;
    }

    public void Dispose() => _server.Dispose();
}
