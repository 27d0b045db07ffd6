/*
 * Holds a finished run's outcome and formats it for assertion messages.
 */
namespace Hauler.Desktop.Tests.Support;

public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}
