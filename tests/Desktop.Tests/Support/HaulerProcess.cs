using System.Diagnostics;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Runs the real, built program (copied beside the tests) as a child process and collects what it said.
/// Unless a test names its own <c>--services</c> or asks for the game's own, the run has the online
/// services off, so that a test that does not need them neither starts nor waits for any.
/// </summary>
public static class HaulerProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Hauler.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));

    public static ProcessResult Run(params string[] args) => Run(DefaultTimeout, args);

    public static ProcessResult Run(TimeSpan timeout, params string[] args) => Run(timeout, ownServices: false, environment: null, args);

    /// <summary>
    /// With <paramref name="ownServices"/> the run gets no <c>--services</c> option, so the game starts
    /// its own services in its data folder, as the README's one command does.
    /// </summary>
    public static ProcessResult Run(TimeSpan timeout, bool ownServices, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!ownServices && !args.Any(static a => a == "--services" || a.StartsWith("--services=", StringComparison.Ordinal)))
        {
            start.ArgumentList.Add("--services");
            start.ArgumentList.Add("off");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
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
