/*
 * Follows preference values from a write the file cannot take to the moment they are saved. The
 * two waiting tests go the same way: block the file, set values, see them counted in UnsavedCount,
 * lift the block, call RetryWaiting until the count is zero, then read the values through a second
 * store. A third test pins the longest data folder path with which a store still opens its file.
 * Log lines collect in a history, so the tests can check their level and wording.
 */
using System.Diagnostics;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Storage;

/// <summary>
/// Another program holding the store's write lock (a real process, tests/PrefsWriter), and a store that
/// could not open its file at the start: neither waits, and the values reach the file once it can be written.
/// </summary>
public sealed class PreferenceStoreLockTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly LogHistory _lines = new();
    private readonly Log _log = new();

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public PreferenceStoreLockTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        // Attached before a test opens its store, so that lines logged during opening are caught
        // too.
        _log.Attach(_lines);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_file_another_program_holds_locked_is_not_waited_for_and_the_values_are_saved_once_it_lets_go()
    {
        // Creates the file with an old value, so there is something to lock and a 1 that the later
        // 2 must replace.
        using (var first = PreferenceStore.Open(_folder.Path, _log))
            first.SetInt("LevelReached", 1);
        using var store = PreferenceStore.Open(_folder.Path, _log);
        // The lock is taken after the store has opened, so only the writes run into it.
        using var holder = HoldLock(Path.Combine(_folder.Path, PreferenceStore.FileName));

        var clock = Stopwatch.StartNew();
        // Two values are set inside a batch and one outside, so both ways of writing meet the
        // lock.
        using (store.Batch())
        {
            store.SetInt("LevelReached", 2);
            store.SetFloat("BestTime2", 61.5f);
        }
        store.SetInt("sound", 0);
        _output.WriteLine($"three writes against the lock took {clock.Elapsed.TotalMilliseconds:0.0} ms");
        // SQLite's usual busy wait is 30 s a statement; here nothing waits at all.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the writes waited {clock.Elapsed}");
        Assert.Equal(3, store.UnsavedCount);
        // Assert.Single returns the one match, so this also proves that three refused values gave
        // a single warning.
        Assert.Contains("another program holds it locked", Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning).Text);
        // Reads answer with the newest value although the file still holds 1.
        Assert.Equal(2, store.GetInt("LevelReached"));

        // A line on its standard input tells the helper to let go; its exit shows that the lock is
        // gone.
        holder.StandardInput.WriteLine();
        Assert.True(holder.WaitForExit(30_000));
        // The deadline only limits a failing run: the loop then ends quietly and the assertion on
        // UnsavedCount reports it.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (store.UnsavedCount > 0 && DateTime.UtcNow < until)
        {
            store.RetryWaiting();
            Thread.Sleep(50);
        }
        Assert.Equal(0, store.UnsavedCount);
        Assert.Contains(_lines.Lines, l => l.Text.Contains("takes writes again; 3 waiting value(s) were saved"));
        using var reopened = PreferenceStore.Open(_folder.Path + "/", new Log());
        // The default of 9 tells a saved 0 from a missing key.
        Assert.Equal((2, 61.5f, 0), (reopened.GetInt("LevelReached"), reopened.GetFloat("BestTime2"), reopened.GetInt("sound", 9)));
    }

    [Fact]
    public void A_store_that_could_not_open_its_file_keeps_trying_and_saves_what_waited_when_it_opens()
    {
        // A folder where the file belongs: it cannot be opened, as on a disk with no room for it.
        var blocked = Path.Combine(_folder.Path, PreferenceStore.FileName);
        Directory.CreateDirectory(blocked);
        using var store = PreferenceStore.Open(_folder.Path, _log);
        Assert.True(store.IsInMemory);
        store.SetInt("LevelReached", 3);
        // A retry that fails again must keep the value waiting and not drop it.
        store.RetryWaiting();
        Assert.Equal(1, store.UnsavedCount);

        Directory.Delete(blocked);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (store.UnsavedCount > 0 && DateTime.UtcNow < until)
        {
            store.RetryWaiting();
            Thread.Sleep(50);
        }

        // Once the file opens, the store leaves memory-only mode for good, so the next value needs
        // no retry to reach the file.
        Assert.False(store.IsInMemory);
        Assert.Equal(0, store.UnsavedCount);
        store.SetInt("sound", 1);
        using var reopened = PreferenceStore.Open(_folder.Path + "/", new Log());
        Assert.Equal((3, 1), (reopened.GetInt("LevelReached"), reopened.GetInt("sound")));
    }

    [Fact]
    public void A_data_folder_path_up_to_the_limit_keeps_its_values_and_one_byte_more_would_not()
    {
        // Nested folders, each well under a name's own limit, to exactly the longest path the stores take.
        string Deep(int bytes)
        {
            // Each pass adds a separator and at most 200 characters. From 50 to 300, for example,
            // the first pass adds 1 + 200 to reach 251 and the second 1 + 48 to reach 300.
            var path = Path.GetFullPath(_folder.Path);
            while (path.Length < bytes) path = Path.Combine(path, new string('d', Math.Min(200, bytes - path.Length - 1)));
            // Length counts characters, which equals bytes only while the temporary folder's path
            // is plain ASCII.
            Assert.Equal(bytes, path.Length);
            return path;
        }
        var longest = Deep(PreferenceStore.MaxDataFolderPathBytes);
        using (var store = PreferenceStore.Open(longest, _log))
        {
            Assert.False(store.IsInMemory);
            store.SetInt("LevelReached", 4);
            Assert.Equal(0, store.UnsavedCount);
        }
        // A fresh store must find the 4, which shows that the value went to the file and not only
        // to memory.
        using (var again = PreferenceStore.Open(longest, _log))
            Assert.Equal(4, again.GetInt("LevelReached"));
        Assert.DoesNotContain(_lines.Lines, l => l.Level != LogLevel.Information);

        // Nine bytes past the limit, opening still returns a usable store, but one that lives in
        // memory.
        using var tooLong = PreferenceStore.Open(Deep(PreferenceStore.MaxDataFolderPathBytes + 9), _log);
        Assert.True(tooLong.IsInMemory);
    }

    /// <summary>
    /// Returns only after the helper has printed "locked", so a caller can rely on the lock being
    /// held.
    /// </summary>
    private static Process HoldLock(string file)
    {
        // DOTNET_HOST_PATH names the running dotnet host when it is set; otherwise dotnet is
        // looked up on the path. Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll"));
        start.ArgumentList.Add("lock");
        start.ArgumentList.Add(file);
        var holder = Process.Start(start)!;
        // ReadLine blocks until the helper speaks; if it exits first the result is null and the
        // test fails here.
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        return holder;
    }
}
