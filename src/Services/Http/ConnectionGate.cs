using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Options;

namespace Hauler.Services.Http;

/// <summary>
/// Holds the number of open connections under a limit at the point where they are accepted. Every
/// connection is an open file, and a process that reaches its file limit fails wherever it next opens
/// one (the runtime itself may end with "Out of memory."). Closing surplus connections after
/// accepting them is too late under a flood, so beyond the limit nothing more is accepted: new
/// connections wait in the kernel's queue until one of the served ones ends.
/// </summary>
internal sealed class ConnectionGate(int limit)
{
    readonly SemaphoreSlim permits = new(limit, limit);

    public int Limit { get; } = limit;

    public Task EnterAsync(CancellationToken ct) => permits.WaitAsync(ct);

    public void Leave() => permits.Release();

    /// <summary>The connection middleware that gives the permit back when its connection ends.</summary>
    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        try { await next(connection); }
        finally { Leave(); }
    };
}

/// <summary>The sockets transport, accepting only while <see cref="ConnectionGate"/> has room.</summary>
internal sealed class GatedTransportFactory(IOptions<SocketTransportOptions> options, ILoggerFactory loggers, ConnectionGate gate)
    : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    readonly SocketTransportFactory sockets = new(options, loggers);
    readonly ILogger log = loggers.CreateLogger("Hauler.Services.Connections");

    public bool CanBind(EndPoint endpoint) => endpoint is IPEndPoint;

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken ct = default) =>
        new Listener(await sockets.BindAsync(endpoint, ct), gate, log);

    sealed class Listener(IConnectionListener inner, ConnectionGate gate, ILogger log) : IConnectionListener
    {
        long lastComplaint = long.MinValue;

        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken ct = default)
        {
            while (true)
            {
                try
                {
                    await gate.EnterAsync(ct);
                }
                catch (OperationCanceledException)
                {
                    return null;
                }
                ConnectionContext? connection;
                try
                {
                    connection = await inner.AcceptAsync(ct);
                }
                catch (Exception e) when (e is not OperationCanceledException and not ObjectDisposedException)
                {
                    // An accept that fails (no file left, no memory for a buffer) is waited out, not fatal.
                    gate.Leave();
                    var now = Environment.TickCount64;
                    if (now - lastComplaint > 10_000)
                    {
                        lastComplaint = now;
                        log.LogWarning("Accepting a connection failed ({Type}: {Message}); trying again", e.GetType().Name, e.Message);
                    }
                    await Task.Delay(100, CancellationToken.None);
                    continue;
                }
                catch
                {
                    gate.Leave();
                    throw;
                }
                if (connection is null) gate.Leave();
                return connection;
            }
        }

        public ValueTask UnbindAsync(CancellationToken ct = default) => inner.UnbindAsync(ct);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
