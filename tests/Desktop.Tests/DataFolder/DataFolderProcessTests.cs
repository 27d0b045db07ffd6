/*
 * Runs the real program as a child process on data folders that are in use or cannot be used, then
 * checks its exit code, its standard error and what is left on disk. The tests build their paths
 * inside a TempFolder, which goes away with its contents when the test ends. The two lock tests
 * also call DataFolderLock.TryTake from the test process itself: null means that another holder
 * has the folder, and a lock that was taken must be disposed before anyone else can get it.
 */
using System.Diagnostics;
using Hauler.Desktop.DataFolder;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.DataFolder;

/// <summary>The real program against data folders it cannot use, and two real copies on one folder.</summary>
public sealed class DataFolderProcessTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_writes_nothing()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, LogSetup.DefaultFileName), "the running copy's log\n");

        // This test process is the first copy: it holds the folder's lock as the game does.
        ProcessResult second;
        // The second copy has to run inside this block, because leaving it gives the lock back and
        // the folder would then be free.
        using (var held = DataFolderLock.TryTake(data))
        {
            Assert.NotNull(held);
            // A lock object can carry an UnavailableReason, so a non-null result alone does not
            // show that the folder is really held.
            Assert.Null(held.UnavailableReason);
            second = HaulerProcess.Run("--fixed-step", "--frames", "1", "--data-dir", data);
        }

        Assert.True(second.ExitCode == GameHost.DataFolderInUseExitCode, second.ToString());
        Assert.Contains($"another copy of Hauler is running with the data folder {data}", second.Stderr);
        // Trim drops the closing newline; without it Split would add an empty second element and
        // Single would fail on correct output.
        Assert.Single(second.Stderr.Trim().Split('\n'));
        Assert.Equal("the running copy's log\n", File.ReadAllText(Path.Combine(data, LogSetup.DefaultFileName)));
        // The names are sorted, as the order of GetFiles is not fixed. A rotated log or a new
        // store would make the list longer and fail the test.
        Assert.Equal([DataFolderLock.FileName, LogSetup.DefaultFileName], Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_lock_goes_with_a_killed_holder()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo("flock") { UseShellExecute = false };
        // flock takes the lock on this file and keeps it while its child, sleep, runs.
        // ArgumentList passes each argument as it is, so a path with spaces needs no quoting.
        foreach (var arg in new[] { "--exclusive", Path.Combine(data, DataFolderLock.FileName), "sleep", "60" }) start.ArgumentList.Add(arg);
        using var holder = Process.Start(start)!;
        try
        {
            // flock(1) asks for the same kind of lock as the game; wait until it has it.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            DataFolderLock? probe;
            // Each probe that gets the lock gives it back at once, or flock could never take it.
            // The loop ends on null, when flock has it, or after 20 seconds, when the probe is not
            // null and the assertion below fails.
            while ((probe = DataFolderLock.TryTake(data)) is not null && DateTime.UtcNow < deadline)
            {
                probe.Dispose();
                Thread.Sleep(50);
            }
            Assert.Null(probe);
        }
        finally
        {
            // The child sleep inherits the open lock file, so killing flock alone would leave the
            // folder locked until sleep ended.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // The system lets go once the killed processes are gone; that may take a moment after the kill.
        var until = DateTime.UtcNow.AddSeconds(20);
        DataFolderLock? after;
        while ((after = DataFolderLock.TryTake(data)) is null && DateTime.UtcNow < until) Thread.Sleep(50);
        // A using statement accepts null, so a timeout is reported by the assertion and not by an
        // exception on disposal.
        using (after) Assert.NotNull(after);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        // how the folder is spoiled, what the line says
        { "a file of that name", "is a file, not a folder" },
        { "a folder under a file", "cannot make the data folder" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_exit_4(string spoil, string said)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "");
        // Both cases rest on one plain file: either it is the data folder's path itself, or the
        // path goes through it, where no folder can be made.
        var data = spoil == "a file of that name" ? folder.File("plain") : Path.Combine(folder.File("plain"), "Hauler");

        var result = HaulerProcess.Run("--fixed-step", "--frames", "1", "--data-dir", data);

        Assert.True(result.ExitCode == GameHost.DataFolderUnusableExitCode, result.ToString());
        var line = Assert.Single(result.Stderr.Trim().Split('\n'));
        Assert.StartsWith("hauler: ", line);
        Assert.Contains(data, line);
        Assert.Contains(said, line);
    }

    [Fact]
    public void A_data_folder_path_too_long_for_the_stores_is_one_line_and_exit_4_and_nothing_is_made()
    {
        using var folder = new TempFolder();
        // Each round adds a separator and at most 100 letters, and the last round adds just what
        // is missing. From 50 characters the length goes 151, 252, 353, 454, and then 1 + 39 more
        // give 494.
        var data = folder.Path;
        while (data.Length < 494) data = Path.Combine(data, new string('p', Math.Min(100, 494 - data.Length - 1)));

        var result = HaulerProcess.Run("--fixed-step", "--frames", "1", "--data-dir", data);

        Assert.True(result.ExitCode == GameHost.DataFolderUnusableExitCode, result.ToString());
        var line = Assert.Single(result.Stderr.Trim().Split('\n'));
        Assert.StartsWith("hauler: the data folder's path is 494 bytes long, more than the 488", line);
        Assert.False(Directory.Exists(data));
    }

    [RefusedUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_the_player_may_not_make_is_one_line_and_exit_4()
    {
        using var folder = new TempFolder();
        // Root's folder, which others may enter but not write in.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var data = Path.Combine(folder.Path, "Hauler");

        using var program = RefusedUser.Readable(AppContext.BaseDirectory);
        var result = RefusedUser.Run(HaulerProcess.DefaultTimeout, "dotnet", program.File("Hauler.dll"), "--fixed-step", "--frames", "1", "--data-dir", data);

        Assert.True(result.ExitCode == GameHost.DataFolderUnusableExitCode, result.ToString());
        var line = Assert.Single(result.Stderr.Trim().Split('\n'));
        // The expected text stops at the opening bracket, so the system's own wording of the
        // reason is not pinned.
        Assert.StartsWith($"hauler: cannot make the data folder {data} (", line);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_script_named_by_a_folder_is_said_to_be_a_folder()
    {
        using var folder = new TempFolder();

        // The script path is the temporary folder itself, which exists, so the message must come
        // from its being a folder and not from its being missing.
        var result = HaulerProcess.Run("--data-dir", folder.File("data"), "--script", folder.Path);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("it is a folder, not a file", result.Stderr);
    }
}
