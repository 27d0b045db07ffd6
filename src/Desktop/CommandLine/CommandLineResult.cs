namespace Hauler.Desktop.CommandLine;

/// <summary>What the command line asked for: options to run with, the usage text, or a mistake to report.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error, bool HelpRequested)
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int BadUsageExitCode = 2;

    public static CommandLineResult Run(HostOptions options) => new(options, null, false);

    public static CommandLineResult Fail(string error) => new(null, error, false);

    public static CommandLineResult Help() => new(null, null, true);
}
