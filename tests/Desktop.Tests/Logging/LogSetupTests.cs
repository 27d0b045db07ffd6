/*
 * Checks where LogSetup.Open sends log lines, when they reach the disk and what happens to the log
 * of the run before. Each test opens a log on a fresh TempFolder with a function that supplies the
 * time, writes some lines and reads the file back. Lines may wait in a buffer, so a test either
 * disposes the log before reading or, where the moment of writing is the point, reads the file
 * through ReadShared while the log is still open.
 */
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Tests.Logging;

public sealed class LogSetupTests
{
    /// <summary>
    /// Allows for another handle that is writing. File.ReadAllText shares for reading only and
    /// could be refused while the log has the file open.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void By_default_every_line_goes_to_hauler_log_and_the_last_run_is_kept()
    {
        using var data = new TempFolder();
        // Open must move this text to the previous log's name. The exact comparisons below would
        // also fail if the new run were appended to it.
        File.WriteAllText(data.File(LogSetup.DefaultFileName), "the run before\n");

        // The log is disposed at the end of this statement, so its line is on disk before the file
        // is read. The time 1.5 is printed with three decimals, padded to nine characters.
        using (var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path }, () => 1.5))
            logs.Log.Info("hello");

        Assert.Equal("[    1.500] Information  hello" + System.Environment.NewLine, File.ReadAllText(data.File(LogSetup.DefaultFileName)));
        Assert.Equal("the run before\n", File.ReadAllText(data.File(LogSetup.PreviousFileName)));
    }

    [Theory]
    [InlineData(LogLevel.Information, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Per_frame_traces_reach_the_file_only_at_debug_level(LogLevel level, bool kept)
    {
        using var data = new TempFolder();
        using (var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path, LogLevel = level }, () => 0))
        {
            logs.Log.Debug("Update Fun Before If");
            logs.Log.Info("Screen MainMenu shown");
        }

        var text = File.ReadAllText(data.File(LogSetup.DefaultFileName));
        // The level's name is padded to 13 characters, hence the run of spaces after Debug.
        Assert.Equal(kept, text.Contains("Debug        Update Fun Before If", StringComparison.Ordinal));
        Assert.Contains("Information  Screen MainMenu shown", text);
    }

    [Fact]
    public void Warnings_reach_the_file_at_once_so_a_crash_right_after_does_not_lose_them()
    {
        using var data = new TempFolder();
        var path = data.File("run.log");
        using var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path, LogFile = path }, () => 0);

        // This line alone may stay in the buffer. The warning after it must push out both, without
        // any disposal or call to FlushIfDue.
        logs.Log.Info("buffered");
        logs.Log.Warning("the store was damaged");

        var text = ReadShared(path);
        Assert.Contains("Information  buffered", text);
        Assert.Contains("Warning      the store was damaged", text);
    }

    [Fact]
    public void Information_lines_are_written_out_within_a_second()
    {
        using var data = new TempFolder();
        var path = data.File("run.log");
        using var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path, LogFile = path }, () => 0);

        logs.Log.Info("first");
        // The function given to Open stays at 0, so the test lets a real second go by before it
        // asks for the flush.
        Thread.Sleep(1100);
        logs.FlushIfDue();

        Assert.Contains("first", ReadShared(path));
    }

    [Fact]
    public void Every_line_is_kept_for_expect_log_only_when_a_script_asks()
    {
        using var data = new TempFolder();
        // Disposed before the second Open, which uses the same folder and the same log file name.
        using (var plain = LogSetup.Open(new HostOptions { DataDirectory = data.Path }, () => 0))
            Assert.Null(plain.History);

        using var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path }, () => 0, keepHistory: true);
        logs.Log.Info("Screen MainMenu shown");

        Assert.True(logs.History!.Contains("MainMenu"));
        Assert.False(logs.History.Contains("GamePlay"));
    }

    /// <summary>
    /// A folder bearing a file's name blocks it. If the log's own name is blocked, lines go to
    /// standard error; if only the previous log's name is, they still go to the log file.
    /// </summary>
    public static TheoryData<string, string, string> Unusable => new()
    {
        // what is in the way, the line on standard error, where the log's lines go
        { LogSetup.DefaultFileName, "cannot write the log file", "stderr" },
        { LogSetup.PreviousFileName, "the last run's log could not be kept", "file" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_log_file_that_cannot_be_made_or_rotated_never_stops_the_run(string folderInTheWay, string said, string linesGo)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(LogSetup.DefaultFileName), "the run before\n");
        // A file and a folder cannot share a name, so the old log has to go before a folder can
        // take its place.
        if (folderInTheWay == LogSetup.DefaultFileName) File.Delete(data.File(LogSetup.DefaultFileName));
        Directory.CreateDirectory(data.File(folderInTheWay));
        var stderr = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so it is replaced before Open can write to
        // it and restored in the finally block even if the test fails.
        Console.SetError(stderr);
        try
        {
            using var logs = LogSetup.Open(new HostOptions { DataDirectory = data.Path }, () => 2);
            logs.Log.Info("the game goes on");
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Contains(said, stderr.ToString());
        if (linesGo == "stderr")
            Assert.Contains("Information  the game goes on", stderr.ToString());
        else
            Assert.Contains("the game goes on", File.ReadAllText(data.File(LogSetup.DefaultFileName)));
        // The folder in the way must survive: the log may not clear its path by deleting it.
        Assert.True(Directory.Exists(data.File(folderInTheWay)));
    }
}
