/*
 * Runs FileLogSink against real files and checks which text lands on disk, when it lands, how the
 * file rolls over at its size limit and how a full disk is reported. Each test builds its own sink
 * with a lambda for the clock, so the seconds in a line are fixed. The sink's complaints go to the
 * StringWriter, where a test can read them. xUnit creates the class anew for each case, so the
 * folder and the writer start out fresh.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.Tests.Storage;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly StringWriter _stderr = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The expected text comes from LogFormat.Format, so these rows check that the sink agrees with
    /// the formatter on awkward seconds (long fractions, ten whole digits, negative, NaN) and on an
    /// empty message, without fixing the layout itself.
    /// </summary>
    public static TheoryData<LogLevel, double, string> Lines => new()
    {
        { LogLevel.Information, 0, "Screen Splash shown" },
        { LogLevel.Warning, 12.3456, "the store was damaged" },
        { LogLevel.Error, 123456.5, "" },
        { LogLevel.Information, 9876543210.125, "a run of more than nine digits of seconds" },
        { LogLevel.Warning, -1.5, "before the clock started" },
        { LogLevel.Error, double.NaN, "no clock" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_written_straight_into_the_file_reads_as_its_formatted_text(LogLevel level, double seconds, string text)
    {
        var path = _folder.File("run.log");
        var line = new LogLine(level, text);
        // The sink is disposed before the file is read, so the comparison does not depend on when
        // it flushes.
        using (var sink = new FileLogSink(path, () => seconds, failures: _stderr))
            sink.Write(line);

        Assert.Equal(LogFormat.Format(line, seconds) + Environment.NewLine, File.ReadAllText(path));
    }

    /// <summary>
    /// NULs at the end are dropped, other control characters inside the text each become "?", and
    /// newlines and tabs stay.
    /// </summary>
    [Theory]
    [InlineData("IMAGE: Data format not supported\0\0\0\0", "IMAGE: Data format not supported")]
    [InlineData("a\u0001b\u001Bc\u007Fd", "a?b?c?d")]
    [InlineData("two\nlines\tand a tab", "two\nlines\tand a tab")]
    public void Only_text_reaches_the_file(string message, string written)
    {
        var path = _folder.File("run.log");
        using (var sink = new FileLogSink(path, () => 1, failures: _stderr))
            sink.Write(new LogLine(LogLevel.Warning, message));

        var bytes = File.ReadAllBytes(path);
        Assert.DoesNotContain((byte)0, bytes);
        // Matching only the end leaves room for whatever the format puts before the message. The
        // newline right after the text also proves that the dropped NULs left no "?" behind.
        Assert.EndsWith(written + Environment.NewLine, System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Theory]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void A_warning_or_an_error_is_in_the_file_the_moment_it_is_written_with_the_lines_before_it(LogLevel level)
    {
        var path = _folder.File("hauler.log");
        var before = new LogLine(LogLevel.Information, "Screen MainMenu shown");
        var line = new LogLine(level, "the store was damaged");
        // The sink stays open until the method ends, so the reader below sees only what the writes
        // themselves pushed out.
        using var sink = new FileLogSink(path, () => 2, failures: _stderr);

        sink.Write(before);
        sink.Write(line);

        // Read while the game still runs: a crash right now must not lose what it said last.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(LogFormat.Format(before, 2) + Environment.NewLine + LogFormat.Format(line, 2) + Environment.NewLine, reader.ReadToEnd());
    }

    [Fact]
    public void Past_its_size_the_file_becomes_the_previous_one_and_both_stay_bounded()
    {
        var path = _folder.File("hauler.log");
        var previous = _folder.File("hauler.previous.log");
        // Each message has at least 24 characters, so 1000 of them exceed 24,000 bytes and the
        // 4096-byte file rolls over several times, replacing an earlier previous file.
        using (var sink = new FileLogSink(path, () => 1, previous, maxBytes: 4096, failures: _stderr))
            for (var i = 0; i < 1000; i++)
                sink.Write(new LogLine(LogLevel.Information, $"line {i} of a long session"));

        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 100);
        // The lower bound shows that a file is set aside only after reaching the limit; the 100
        // bytes allow for the line that crosses it.
        Assert.InRange(new FileInfo(previous).Length, 4096, 4096 + 100);
        Assert.EndsWith("line 999 of a long session" + Environment.NewLine, File.ReadAllText(path));
        var earlier = File.ReadAllLines(previous);
        var firstNow = File.ReadAllLines(path)[0];
        // The two files hold the last lines in order, with none lost at the seam.
        Assert.Equal(int.Parse(earlier[^1].Split(' ')[^5]) + 1, int.Parse(firstNow.Split(' ')[^5]));
        Assert.Equal("", _stderr.ToString());
    }

    [MountFact]
    public void A_full_disk_stops_the_file_once_with_a_line_on_standard_error_and_the_game_goes_on()
    {
        using var disk = new ScratchMount(kilobytes: 256);
        // Opened before the disk is filled, so the failure comes from a write and not from
        // opening.
        using var sink = new FileLogSink(disk.File("hauler.log"), () => 0, failures: _stderr);
        disk.Fill();

        // Every hundredth line is a warning, 50 in all, so writes that go straight to the file
        // keep coming long after the first one fails.
        for (var i = 0; i < 5000; i++)
            sink.Write(new LogLine(i % 100 == 0 ? LogLevel.Warning : LogLevel.Information, $"line {i} that the disk has no room for"));
        // Flushing and disposing a stopped sink must neither throw nor complain again; the using
        // declaration then disposes it a second time.
        sink.Flush();
        sink.Dispose();

        Assert.False(sink.IsWriting);
        var said = _stderr.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written any more", said);
        Assert.Contains(disk.File("hauler.log"), said);
    }
}
