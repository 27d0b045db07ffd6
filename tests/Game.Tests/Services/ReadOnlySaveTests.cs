using System.Diagnostics;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Game.Services;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Services;

/// <summary>
/// The game's own save (tests/GameSaver) run by a user who may read the player's preferences but not
/// write them (a file, or a whole folder, copied or restored as another user's): the game plays on with
/// the file's values, says once that changes are not kept, and leaves the file as it was.
/// </summary>
public sealed class ReadOnlySaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hauler-readonly-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }

    [AsNobodyTheory]
    [InlineData("the file")]
    [InlineData("the folder")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Saves_the_player_may_not_write_never_stop_the_game_and_keep_the_files_values(string readOnly)
    {
        Directory.CreateDirectory(_folder);
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            store.SetString("GameData", "{\"TotalScores\":40,\"LevelCompleted\":4,\"Trucks\":[true,true,true,true,true]}");
            store.SetInt("LevelReached", 40);
        }
        var path = Path.Combine(_folder, PreferenceStore.FileName);
        var before = File.ReadAllBytes(path);
        // Root's file, read-only to others; the folder open to all, or read-only to others too.
        File.SetUnixFileMode(_folder, readOnly == "the file" ? (UnixFileMode)0b111_111_111 : (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var (rounds, stderr) = RunAsNobodyUntil(round: 45);

        Assert.True(rounds.Count > 0 && rounds[0] == 41, $"the saver went on from round {rounds.FirstOrDefault()}, not from the file's 40\n{stderr}");
        var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var warning = Assert.Single(warnings);
        Assert.Contains("can be read but not written", warning);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    private (List<int> Rounds, string Stderr) RunAsNobodyUntil(int round)
    {
        using var program = RefusedUser.Readable(AppContext.BaseDirectory);
        var start = RefusedUser.Start("dotnet", program.File("GameSaver.dll"), _folder);
        var rounds = new List<int>();
        using var reached = new ManualResetEventSlim();
        using var saver = new Process { StartInfo = start };
        saver.OutputDataReceived += (_, e) =>
        {
            if (!int.TryParse(e.Data, out var r)) return;
            lock (rounds) rounds.Add(r);
            if (r >= round) reached.Set();
        };
        saver.Start();
        saver.BeginOutputReadLine();
        var stderr = saver.StandardError.ReadToEndAsync();
        var done = reached.Wait(TimeSpan.FromSeconds(60));
        if (!saver.HasExited) saver.Kill();
        saver.WaitForExit();
        Assert.True(done, $"the saver stopped before round {round} (exit {saver.ExitCode}): {stderr.Result}");
        lock (rounds) return (rounds.ToList(), stderr.Result);
    }
}
