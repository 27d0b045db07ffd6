/*
 * Offers two kinds of dead server for the fault tests: an instance takes connections in a
 * background loop and leaves them unanswered, so a client runs into its timeout, while Closed
 * gives an address where connecting fails.
 */
using System.Net;
using System.Net.Sockets;

namespace Hauler.Game.Tests.Online;

/// <summary>A loopback port that accepts connections and never says a word on them.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public SilentServer()
    {
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var socket = await _listener.AcceptSocketAsync(_stop.Token);
                    // Keeping the socket holds the connection open, so the client sees silence and
                    // not a hang-up. The loop runs on a pool thread, hence the lock shared with
                    // Accepted and Dispose.
                    lock (_held) _held.Add(socket);
                }
            }
            catch (Exception)
            {
                // Stopped.
            }
        });
    }

    public Uri Address { get; }

    public int Accepted
    {
        get { lock (_held) return _held.Count; }
    }

    /// <summary>A loopback address nothing listens on (its port was free a moment ago).</summary>
    public static Uri Closed()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, whose exception the loop swallows.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var socket in _held) socket.Dispose();
    }
}
