/*
 * Gives web tests a real HTTP peer on the local machine. The constructor starts listening, so the
 * port is known at once, and a background loop hands each accepted connection to its own task.
 * That task reads one request, records it and sends the canned answer, or leaves the connection
 * open when silent. The client and request lists are filled from background tasks under locks, and
 * Dispose ends the loop and closes the connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hauler.Engine.Tests.Web;

/// <summary>
/// A small HTTP server on a free loopback port: it answers every request with one canned status
/// and body, or (<see cref="Silent"/>) accepts the connection and never says a word. Each request it
/// read is kept, with its method, path, headers and body.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Task _accepting;

    public LoopbackServer(int status = 200, string body = "", string contentType = "text/plain", bool silent = false)
    {
        Status = status;
        Body = body;
        ContentType = contentType;
        Silent = silent;
        _listener.Start();
        // Port 0 lets the system choose, so the real number can be read only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}";

    public int Status { get; }

    public string Body { get; }

    public string ContentType { get; }

    public bool Silent { get; }

    public List<(string Method, string Path, Dictionary<string, string> Headers, string Body)> Requests { get; } = new();

    /// <summary>A loopback port that nothing listens on (it was free a moment ago).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Starting is what makes the system assign a port; stopping gives it up again, so a
        // connection to it finds no listener.
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // the normal way out of this loop.
                return;
            }
            lock (_clients) _clients.Add(client);
            // Not awaited, so a slow or silent connection does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            var headers = lines.Skip(1).Where(l => l.Contains(':'))
                .ToDictionary(l => l[..l.IndexOf(':')].Trim().ToLowerInvariant(), l => l[(l.IndexOf(':') + 1)..].Trim());
            var length = headers.TryGetValue("content-length", out var text) ? int.Parse(text) : 0;
            var body = new byte[length];
            for (var read = 0; read < length;)
                read += await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            // Recorded before any answer goes out, so a test that has its response also finds the
            // request here.
            lock (Requests) Requests.Add((parts[0], parts[1], headers, Encoding.UTF8.GetString(body)));
            // Returning does not close the client: the list still holds it, and the caller waits
            // until its own time-out.
            if (Silent) return;
            var payload = Encoding.UTF8.GetBytes(Body);
            // The length counts UTF-8 bytes, not characters, which differ as soon as the body
            // holds a letter such as é.
            var answer = $"HTTP/1.1 {Status} Status\r\nContent-Type: {ContentType}\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            await stream.WriteAsync(payload, _stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            // The test ended or the client went away.
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly at the blank line, leaving the body in the stream for
        // Serve.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString(head.ToArray());
    }

    public void Dispose()
    {
        // Cancelling first ends pending reads and accepts, and closing the clients frees callers
        // still waiting on a silent server. The wait for the loop is bounded to five seconds.
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
            foreach (var client in _clients) client.Dispose();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
