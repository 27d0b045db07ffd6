using System.Runtime.InteropServices;

namespace Hauler.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the frame loop to stop, so the run ends the ordinary way: the
/// last line is logged, the log is flushed and everything is closed in turn. A second signal while
/// the first is still waiting ends the process at once, for a game stuck before its frames.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>The signal that asked the run to stop ("SIGTERM", "SIGINT"), or null.</summary>
    public string? Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return;
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
