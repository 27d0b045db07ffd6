using System.Runtime.InteropServices;

namespace Hauler.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the frame loop to stop, so the run ends the ordinary way: the
/// last line is logged, the log is flushed and everything is closed in turn. A run that has not
/// ended <see cref="Grace"/> after the first signal (a frame that never finishes) is ended then
/// with the signal's usual exit code, so the first signal always stops the game; a second signal
/// while the first is still waiting ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    /// <summary>How long the ordinary way out may take after the first signal.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private readonly Action<int> _exit;

    public StopSignals() : this(Environment.Exit)
    {
    }

    internal StopSignals(Action<int> exit)
    {
        _exit = exit;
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
        var code = 128 + (context.Signal == PosixSignal.SIGTERM ? 15 : 2);
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Grace);
            Console.Error.WriteLine($"hauler: the game did not stop within {Grace.TotalSeconds:0} s of {_received}; ended now.");
            _exit(code);
        })
        {
            IsBackground = true,
            Name = "Stop watchdog",
        };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
