using System.Diagnostics;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Runs the real, built program (copied beside the tests) as a child process and collects what it said.
/// Unless a test names its own <c>--services</c>, the run has the online services off, so that no test
/// talks to a server someone may be running on the default port.
/// </summary>
public static class HaulerProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Hauler.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));

    public static ProcessResult Run(params string[] args) => Run(DefaultTimeout, args);

    public static ProcessResult Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!args.Any(static a => a == "--services" || a.StartsWith("--services=", StringComparison.Ordinal)))
        {
            start.ArgumentList.Add("--services");
            start.ArgumentList.Add("off");
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Hauler {string.Join(' ', args)} did not finish within {timeout}.");
        }
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
