/*
 * Runs the real server process with settings or a port it cannot use, and checks the exit code and
 * console text an operator would see. Each run goes through ServerProcess, which gathers standard
 * output and standard error in one text, so a line on either stream counts. Exit code 2 stands for
 * a setting that is refused and 1 for a start that fails.
 */
using System.Net;
using System.Net.Sockets;

namespace Hauler.Services.Tests;

/// <summary>The command-line server's start: a bad setting or a failed start is one line and an exit code, never a trace.</summary>
public class StartupTests
{
    /// <summary>
    /// Only builds a path and creates nothing. The new GUID gives every run a directory of its own,
    /// so no run finds settings or data left by another.
    /// </summary>
    static string NewDataDir() => Path.Combine(Path.GetTempPath(), "hauler-services-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row holds a label for failure messages, the arguments, the expected exit code and a
    /// text the single line must contain.
    /// </summary>
    public static TheoryData<string, string[], int, string> BadStarts()
    {
        // The port was free when asked for and has been released again, so it is not what makes
        // these starts fail. All the rows share it.
        var port = ServerProcess.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var url = "http://127.0.0.1:" + port;
        // The ticket lifetime is a well-formed TimeSpan, but three million days are some 8,200
        // years, which added to today passes the year 9999 where DateTime ends. The title list
        // holds only blanks around a comma. The last row has valid settings and fails only on
        // connecting, hence code 1.
        return new()
        {
            { "ticket lifetime", ["--urls", url, "--Service:TicketLifetime", "3000000.00:00:00"], 2, "Service:TicketLifetime" },
            { "empty title list", ["--urls", url, "--Service:TitleIds", " , "], 2, "Service:TitleIds" },
            { "weak proof key", ["--urls", url, "--Platform:ProofKey", "abc"], 2, "Platform:ProofKey" },
            { "malformed connection string", ["--urls", url, "--ConnectionStrings:Hauler", "Host=127.0.0.1;Bogus Key=1"], 2, "ConnectionStrings:Hauler" },
            { "host name in urls", ["--urls", "http://hauler.local:" + port], 2, "host name 'hauler.local'" },
            { "unreadable number", ["--urls", url, "--Service:PlayerRateLimit", "lots"], 2, "Service:PlayerRateLimit" },
            { "unreachable database", ["--urls", url, "--ConnectionStrings:Hauler", "Host=127.0.0.1;Port=1;Timeout=2"], 1, "could not start" },
        };
    }

    [Theory, MemberData(nameof(BadStarts))]
    public void A_bad_setting_or_a_failed_start_is_one_line_and_an_exit_code(string what, string[] args, int code, string says)
    {
        using var server = ServerProcess.Start(args.Concat(["--data-dir", NewDataDir()]));
        var exit = server.WaitForExit(TimeSpan.FromSeconds(60));
        // Trimming and dropping empty entries leaves the lines that say something, whatever the
        // platform's line ending.
        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit == code, $"{what}: exit {exit}\n{server.Output}");
        // One line in all, so a log line or a second message beside the error also fails the test.
        Assert.True(lines.Length == 1, $"{what}: {server.Output}");
        Assert.Contains(says, lines[0]);
        // .NET begins each stack frame with this text, so its absence means no trace was printed.
        Assert.DoesNotContain("   at ", server.Output);
    }

    [Fact]
    public void A_port_in_use_is_one_line_and_exit_1()
    {
        // Port 0 lets the system choose, and the listener stays open until the test ends, so the
        // port is surely taken while the server tries to bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var server = ServerProcess.Start(["--urls", $"http://127.0.0.1:{port}", "--data-dir", NewDataDir()]);
        var exit = server.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 1, server.Output);
        // Other lines are allowed here, unlike in the test above, but just one may report the
        // failure.
        var failure = Assert.Single(server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not start"));
        Assert.Contains("address already in use", failure, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("   at ", server.Output);
    }
}
