using System.Diagnostics;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Services;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Services;

/// <summary>
/// Kills a process that wins levels in a tight loop through the game's own save (tests/GameSaver) and
/// checks what it left: the record, "LevelReached" and the level's best time (and so its stars) of a
/// win whole and in step, as one transaction leaves them. Some runs start on a fresh folder and
/// are killed while the store is being created; others while a launch opens and merges the saved copy.
/// HAULER_SAVE_KILLS sets how many kills (16 by default).
/// </summary>
public sealed class GameSaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("HAULER_SAVE_KILLS"), out var kills) ? kills : 16;
    private static readonly Lazy<Hauler.Game.Content.Levels.LevelTable> Levels =
        new(() => Hauler.Game.Content.GameContent.Load(HaulerGame.DefaultContentDirectory).Levels);
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hauler-save-kills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }

    [Fact]
    public void A_win_killed_at_any_moment_leaves_its_record_and_time_whole_and_in_step()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var folder = Path.Combine(_root, "0");
        var reported = -1;
        var anyRound = false;
        for (var run = 0; run < Kills; run++)
        {
            // One run in four starts on a new folder and is killed early: while the store is created.
            var fresh = run % 4 == 0;
            if (fresh)
            {
                folder = Path.Combine(_root, run.ToString(System.Globalization.CultureInfo.InvariantCulture));
                reported = -1;
            }
            var delay = TimeSpan.FromMilliseconds(random.Next(0, fresh ? 400 : 150));
            var last = RunAndKill(folder, waitForFirstRound: !fresh, delay);
            reported = Math.Max(reported, last);
            anyRound |= last > 0;
            output.WriteLine($"run {run}: {(fresh ? "fresh folder, " : "")}killed {delay.TotalMilliseconds} ms in, last round reported {last}");

            CheckTheSave(folder, reported);
        }
        Assert.True(anyRound, "the saver never finished a round");
    }

    private static void CheckTheSave(string folder, int reported)
    {
        var lines = new LogHistory();
        var log = new Log();
        log.Attach(lines);
        using var store = PreferenceStore.Open(folder, log);
        Assert.DoesNotContain(lines.Lines, l => l.Level != LogLevel.Information);
        Assert.False(store.HasKey(PlayFabManager.UnreadableKey), "a saved record was found unreadable");
        if (!store.HasKey("GameData"))
        {
            Assert.Equal(-1, reported);
            return;
        }
        Assert.True(GameDataJson.TryRead(store.GetString("GameData"), out var saved, out var problem, out var notes), problem);
        Assert.True(notes.IsEmpty, string.Join("; ", notes.Dropped.Concat(notes.Adjusted)));
        var round = saved.TotalScores;
        // One transaction a win: its keys are all of one round.
        Assert.Equal(round, store.GetInt("LevelReached", 0));
        Assert.Equal(Math.Min(round, 10), saved.LevelCompleted);
        Assert.Equal(SaverTime.Of(round), BestTimes.Read(store, Math.Min(round, 10)));
        var levels = Levels.Value;
        for (var level = 1; level <= saved.LevelCompleted; level++)
        {
            var best = BestTimes.Read(store, level);
            Assert.True(best is not null, $"level {level} is won in the record but has no time");
            Assert.InRange(StarRating.Stars(levels[level].starTimes, best!.Value), 0, StarRating.Most);
        }
        Assert.True(round >= reported, $"round {reported} was reported but the record holds {round}");
    }

    private static int RunAndKill(string folder, bool waitForFirstRound, TimeSpan delay)
    {
        var startInfo = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameSaver.dll"));
        startInfo.ArgumentList.Add(folder);

        var last = -1;
        using var firstRound = new ManualResetEventSlim();
        using var saver = new Process { StartInfo = startInfo };
        saver.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var round))
            {
                Volatile.Write(ref last, round);
                firstRound.Set();
            }
        };
        saver.Start();
        saver.BeginOutputReadLine();
        var errors = saver.StandardError.ReadToEndAsync();

        if (waitForFirstRound && !firstRound.Wait(StartLimit))
        {
            saver.Kill();
            Assert.Fail($"the saver did not start: {errors.Result}");
        }
        Thread.Sleep(delay);
        saver.Kill();
        saver.WaitForExit();
        Assert.Equal("", errors.Result);
        return Volatile.Read(ref last);
    }
}
