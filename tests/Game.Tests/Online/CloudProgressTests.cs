/*
 * Checks that progress survives when a local record and the server's copy differ: after an offline
 * save, a version conflict, a spoiled answer, a record with unknown members or an empty data
 * folder. Each test makes the account with a first launch, then goes on with a new run and
 * compares the record in memory, the one in the preferences and the one on the server. Runs share
 * an account because they read the same machine id file. A profile must be added before
 * StartAndSettle, which steps its start and waits for the answers.
 */
using System.Diagnostics;
using Hauler.Engine.Logging;
using Hauler.Game.Content.Levels;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Services;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Backend;

namespace Hauler.Game.Tests.Online;

/// <summary>
/// Progress never goes back through the cloud copy: the game's real profile manager, the real server
/// on loopback, and for a second data folder of the same account a real second process.
/// </summary>
public sealed class CloudProgressTests : IDisposable
{
    private readonly OnlineServer _server = new();
    private ServiceRun _run;

    public CloudProgressTests() => _run = new ServiceRun(_server.Address, _server.MachineIdFile);

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Has to come out as the id the game sends: the run reads the same machine id file, and the
    /// trim drops the newline OnlineServer writes after the id. With another id the server lookups
    /// would miss the account.
    /// </summary>
    private string DeviceId => Engine.Platform.DeviceInfo.ApplicationSpecific(File.ReadAllText(_server.MachineIdFile).Trim(), Engine.Platform.DeviceInfo.CurrentUserId());

    private string CloudRecord => _server.CloudData(DeviceId)["GameData"];

    /// <summary>A first launch that makes the account and its cloud copy.</summary>
    private void FirstLaunch(Action<ServiceRun>? change = null)
    {
        _run.DesktopProfile();
        _run.StartAndSettle();
        if (change is null) return;
        change(_run);
        PlayFabManager.Instance!.SendGameData();
        _run.Settle();
    }

    [Fact]
    public void A_truck_unlocked_while_the_login_failed_stays_unlocked_locally_and_in_the_cloud()
    {
        FirstLaunch();
        Assert.Contains("\"Trucks\":[true,true,false,true,true]", CloudRecord);

        _server.Stop();
        _run = _run.Relaunch();
        _run.DesktopProfile();
        _run.StartAndSettle();
        Assert.False(PlayFabManager.Instance!.LoggedInThisRun);
        _run.GameData.Trucks[2] = true;
        PlayFabManager.Instance.SendGameData();

        // The server comes back on the same database, so its copy still says false at index 2 and
        // the merge has to let the local true win.
        _server.Start();
        _run = _run.Relaunch();
        _run.DesktopProfile();
        _run.StartAndSettle();

        Assert.True(_run.GameData.Trucks[2]);
        Assert.Contains("\"Trucks\":[true,true,true,true,true]", _run.Runtime.Preferences.GetString("GameData"));
        Assert.Contains("\"Trucks\":[true,true,true,true,true]", CloudRecord);
    }

    [Fact]
    public void Two_data_folders_on_one_account_both_keep_their_unlocks()
    {
        // Folder A is this process's launch; folder B, in a process of its own, merges the cloud copy
        // (and saves the merge) and then waits.
        FirstLaunch();
        using var folderB = new TempFolderName();
        using var b = StartOtherFolder(folderB.Path, "PaintWatchVideo", 3);
        // Waits until B has saved its merge. Without that, A's save could arrive first and meet no
        // conflict.
        Assert.Equal("merged", b.StandardOutput.ReadLine());

        // A saves on the version it read before B's save: refused, fetched again, merged, saved.
        _run.GameData.Trucks[2] = true;
        _run.GameData.EngineWatchVideo[1] = true;
        PlayFabManager.Instance!.SendGameData();
        _run.Settle();
        Assert.Contains(_run.Said(), t => t.StartsWith("The cloud copy changed since version", StringComparison.Ordinal));

        // B saves later on the version it read: refused, fetched again, merged, saved.
        b.StandardInput.WriteLine();
        var bRecord = b.StandardOutput.ReadLine()!;
        Assert.True(b.WaitForExit(60_000));
        Assert.True(b.ExitCode == 0, b.StandardError.ReadToEnd());

        // Trucks[2] and EngineWatchVideo[1] come from A, PaintWatchVideo[3] from B, so a record
        // with all three cannot be one side's alone.
        foreach (var record in new[] { CloudRecord, bRecord })
        {
            Assert.Contains("\"Trucks\":[true,true,true,true,true]", record);
            Assert.Contains("\"EngineWatchVideo\":[false,true,false,false,false]", record);
            Assert.Contains("\"PaintWatchVideo\":[false,false,false,true,false]", record);
        }
        _run = _run.Relaunch();
        _run.DesktopProfile();
        _run.StartAndSettle();
        Assert.Equal((true, true, true), (_run.GameData.Trucks[2], _run.GameData.EngineWatchVideo[1], _run.GameData.PaintWatchVideo[3]));
    }

    [Fact]
    public void An_answer_without_the_data_is_no_answer_the_fresh_record_never_overwrites_the_cloud_and_the_fetch_is_tried_again()
    {
        FirstLaunch(r => r.GameData.LevelCompleted = 3);
        _run = _run.Relaunch(freshDataFolder: true);
        // Spoils only the fetch of the player data; null lets a call pass, so the login still
        // works and a save could reach the server if the manager sent it.
        using var proxy = new SpoilingProxy(_server.Address)
        {
            Spoil = (method, path) => method == "GET" && path.StartsWith("/v1/player/data", StringComparison.Ordinal) ? "{}" : null,
        };
        _run.Dispose();
        _run = new ServiceRun(proxy.Address, _server.MachineIdFile);
        var manager = _run.DesktopProfile();
        _run.StartAndSettle();
        _run.GameData.Coins = 5;
        manager.SendGameData();
        _run.Settle();

        // Without a spoiled fetch the checks below would prove nothing. CloudRecord asks the
        // server directly, not through the proxy, so its answer is never spoiled.
        Assert.True(proxy.Spoiled >= 1);
        Assert.Equal(0, _run.GameData.LevelCompleted);
        Assert.Contains("\"LevelCompleted\":3", CloudRecord);
        var once = Assert.Single(_run.Texts(LogLevel.Warning), t => t.Contains("saves stay on this device", StringComparison.Ordinal));
        Assert.Contains(BackendError.InvalidResponse, once);

        proxy.Spoil = null;
        // No relaunch and no save here: the running manager's own retry must bring level 3.
        Assert.True(_run.StepUntil(() => _run.GameData.LevelCompleted == 3, 60));
        _run.Settle();
        Assert.Contains(_run.Said(), t => t.StartsWith("The cloud copy was fetched after", StringComparison.Ordinal));
        // Level 3 is the cloud's and the 5 coins are the local save's, so the copy is a merge of
        // both. The comma keeps 3 from matching 30.
        Assert.Contains("\"LevelCompleted\":3,", CloudRecord);
        Assert.Contains("\"Coins\":5,", CloudRecord);
    }

    [Fact]
    public void A_newer_versions_record_is_written_back_whole_with_its_members_flags_and_level()
    {
        FirstLaunch();
        // Replace leaves the text alone when it finds no match, so the three searched pieces must
        // stay as the writer puts them. The result has level 12, a sixth truck flag and an unknown
        // member, Fuel.
        var newer = GameDataJson.Write(_run.GameData)
            .Replace("\"LevelCompleted\":0", "\"LevelCompleted\":12", StringComparison.Ordinal)
            .Replace("\"Trucks\":[true,true,false,true,true]", "\"Trucks\":[true,true,false,true,true,true]", StringComparison.Ordinal)
            .Replace("\"name\":", "\"Fuel\":77,\"name\":", StringComparison.Ordinal);
        _server.WriteCloud(DeviceId, new() { ["GameData"] = newer });

        _run = _run.Relaunch(freshDataFolder: true);
        _run.DesktopProfile();
        _run.StartAndSettle();
        _run.GameData.Coins = 40;
        PlayFabManager.Instance!.SendGameData();
        _run.Settle();

        // Play sees level 10 while the stored records below keep 12; the 40 coins show that those
        // records were written again after the merge, not just left as they were.
        Assert.Equal(10, _run.GameData.LevelCompleted);
        foreach (var record in new[] { CloudRecord, _run.Runtime.Preferences.GetString("GameData") })
        {
            Assert.Contains("\"LevelCompleted\":12,", record);
            Assert.Contains("\"Trucks\":[true,true,false,true,true,true]", record);
            Assert.Contains("\"Fuel\":77,\"name\":", record);
            Assert.Contains("\"Coins\":40,", record);
        }
    }

    [Fact]
    public void A_fresh_data_folder_gets_the_best_times_and_stars_back_from_the_cloud_copy_or_the_statistics()
    {
        FirstLaunch(r =>
        {
            r.GameData.LevelCompleted = 2;
            BestTimes.Record(r.Runtime.Preferences, 1, 65.4f);
            BestTimes.Record(r.Runtime.Preferences, 2, 90.25f);
        });
        // Best times reach the statistics only through the server's own check of the run.
        _server.WriteStatistic(_server.PlayerIdOf(DeviceId), "BestTimeMs2", 90250);
        var levels = GameContentLevels();
        var stars = StarTotals.Earned(_run.Runtime.Preferences, levels);
        // Guards the later comparison, which 0 stars on both sides would also pass.
        Assert.True(stars > 0);

        _run = _run.Relaunch(freshDataFolder: true);
        _run.DesktopProfile();
        _run.StartAndSettle();
        Assert.Equal((65.4f, 90.25f), (BestTimes.Read(_run.Runtime.Preferences, 1), BestTimes.Read(_run.Runtime.Preferences, 2)));
        Assert.Equal(stars, StarTotals.Earned(_run.Runtime.Preferences, levels));

        // A cloud copy from before the times travelled with it: level 2's comes back from its statistic.
        _server.WriteCloud(DeviceId, new() { [PlayFabManager.BestTimesKey] = null });
        _run = _run.Relaunch(freshDataFolder: true);
        _run.DesktopProfile();
        _run.StartAndSettle();
        _run.Settle();
        // Level 1 has no statistic, so its null shows that the removed key gave nothing back.
        // Level 2's statistic counts milliseconds: 90250 / 1000 = 90.25 s.
        Assert.Null(BestTimes.Read(_run.Runtime.Preferences, 1));
        Assert.Equal(90.25f, BestTimes.Read(_run.Runtime.Preferences, 2));
        Assert.Contains("\"BestTime2\":90.25", _server.CloudData(DeviceId)[PlayFabManager.BestTimesKey]);
    }

    private static LevelTable GameContentLevels() => Hauler.Game.Content.GameContent.Load(HaulerGame.DefaultContentDirectory).Levels;

    /// <summary>
    /// Runs GameSaver in a process of its own, since PlayFabManager.Instance is static and so
    /// shared by a whole process. The server address and machine id file are this test's, which
    /// puts both on one account; only the data folder differs. It prints "merged", waits for a line
    /// on its input, then prints its record.
    /// </summary>
    private Process StartOtherFolder(string folder, string member, int index)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "GameSaver.dll"), "cloud", folder, _server.Address.ToString(), _server.MachineIdFile,
            member, index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private sealed class TempFolderName : IDisposable
    {
        /// <summary>
        /// Only a name: nothing here creates the folder. Inside this class Path means this
        /// property, hence the full System.IO.Path.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hauler-folder-b-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // Never made, or left for the system to clean.
            }
        }
    }
}
