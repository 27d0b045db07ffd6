/*
 * Checks which addresses LinkOpener hands to the system and how, without starting any process. The
 * opener takes its launcher as a delegate, so the tests pass one that collects the
 * ProcessStartInfo in _started or one that throws. What Open returns, what was started and what
 * was logged are checked together: success logs nothing, and refusal or failure returns false with
 * one warning.
 */
using System.ComponentModel;
using System.Diagnostics;
using Hauler.Engine.Logging;
using Hauler.Engine.Platform;

namespace Hauler.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
    private readonly LogHistory _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private LinkOpener Opener()
    {
        var log = new Log();
        log.Attach(_log);
        return new LinkOpener(log, _started.Add);
    }

    /// <summary>
    /// The address is handed over in normalised form: scheme and host in lower case, a slash for an
    /// empty path, space and quote escaped as %20 and %22. The case of the path is kept.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/store?item=truck&x=1#top", "http://example.com/store?item=truck&x=1#top")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/a b\"c", "https://example.com/a%20b%22c")]
    [InlineData("https://example.com/--help", "https://example.com/--help")]
    public void WebAddressesGoToTheSystemOpenerAsOneArgument(string url, string handedOver)
    {
        Assert.True(Opener().Open(url));

        var start = Assert.Single(_started);
        Assert.Equal(ExpectedOpener(), start.FileName);
        // One entry in ArgumentList, an empty Arguments string and no shell mean that the address
        // is not split or interpreted on its way to the program.
        Assert.Equal([handedOver], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.False(start.UseShellExecute);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("-https://example.com")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("\\\\server\\share\\run.exe")]
    public void AnythingElseIsRefusedAndLogged(string? url)
    {
        // The null case gets past the compiler with "!" and must be refused like the others; in
        // the expected message it prints as nothing.
        Assert.False(Opener().Open(url!));

        Assert.Empty(_started);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(new LogLine(LogLevel.Warning, $"Refused to open link: {url}"), line);
    }

    [Fact]
    public void AnOpenerThatCannotStartIsAWarningNotAnError()
    {
        var log = new Log();
        log.Attach(_log);
        // Process.Start throws Win32Exception when the program cannot be found; Open has to turn
        // it into false and a warning.
        var opener = new LinkOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("https://example.com/", line.Text);
    }

    /// <summary>
    /// Repeats the choice of program per system, so the test passes on whichever one it runs.
    /// </summary>
    private static string ExpectedOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
