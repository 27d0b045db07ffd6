using System.Diagnostics;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Runs a command as a user the file system refuses: as "nobody" through setpriv when the tests run
/// as root (as CI does), or as the test's own user otherwise, who is refused root's files anyway.
/// </summary>
public static class RefusedUser
{
    private const string Nobody = "65534";

    /// <summary>Why no refused user is at hand, or null.</summary>
    public static string? WhyUnavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux"
        : Environment.UserName == "root" && !File.Exists("/usr/bin/setpriv") ? "runs as root without setpriv to become nobody"
        : null;

    public static ProcessStartInfo Start(string program, params string[] args)
    {
        var asRoot = Environment.UserName == "root";
        var start = new ProcessStartInfo(asRoot ? "/usr/bin/setpriv" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asRoot)
        {
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", program }) start.ArgumentList.Add(arg);
            // dotnet wants a home it may write to; nobody's is not one.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    public static ProcessResult Run(TimeSpan timeout, string program, params string[] args)
    {
        using var process = Process.Start(Start(program, args)) ?? throw new InvalidOperationException($"{program} could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout}.");
        }
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
