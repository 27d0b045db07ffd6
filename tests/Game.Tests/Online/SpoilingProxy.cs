/*
 * Stands between a client and the real server on a loopback port and can replace chosen answers
 * with a body of the test's making. AcceptAsync takes connections and hands each to ServeAsync on
 * a task of its own, which reads one request, asks Spoil, and either answers with its text or
 * forwards the request through the shared HttpClient. Tests set Spoil and watch Spoiled while
 * those tasks run. Dispose ends the accept loop and closes the HttpClient.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hauler.Game.Tests.Online;

/// <summary>
/// A loopback HTTP front for the real server: every request goes through to it, except those
/// <see cref="Spoil"/> answers itself (with 200 and the body it gives), as a damaged or hostile
/// server in between would. One request per connection, so every answer closes its connection.
/// </summary>
public sealed class SpoilingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();

    public SpoilingProxy(Uri server)
    {
        _http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(20) };
        _listener.Start();
        // The port is known only once the listener has started, so the address is built after
        // Start.
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(AcceptAsync);
    }

    public Uri Address { get; }

    /// <summary>Given the method and the path with its query, the body to answer instead of the server, or null to pass the request on.</summary>
    public Func<string, string, string?>? Spoil { get; set; }

    /// <summary>Requests answered by <see cref="Spoil"/>.</summary>
    public int Spoiled => Volatile.Read(ref _spoiled);

    /// <summary>
    /// Raised by connection tasks that may overlap and read from the test's thread, hence
    /// Interlocked and Volatile.
    /// </summary>
    private int _spoiled;

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a slow request does not hold up the next connection. ServeAsync
                // takes over the client and disposes it.
                _ = Task.Run(() => ServeAsync(client));
            }
        }
        catch (Exception)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (method, target, headers, body) = await ReadRequestAsync(stream);
            int status;
            byte[] answer;
            string contentType = "application/json";
            // With no Spoil set, or when it returns null, the request is forwarded. It runs on a
            // pool thread, possibly for several requests at once, so state it touches must allow
            // for that.
            if (Spoil?.Invoke(method, target) is { } spoiled)
            {
                Interlocked.Increment(ref _spoiled);
                status = 200;
                answer = Encoding.UTF8.GetBytes(spoiled);
            }
            else
            {
                // Without its leading slash the target is resolved relative to the server's
                // address, so a path in a base address that ends with a slash is kept.
                using var request = new HttpRequestMessage(new HttpMethod(method), target.TrimStart('/'));
                if (body.Length > 0) request.Content = new ByteArrayContent(body);
                foreach (var (name, value) in headers)
                {
                    // Only the authorization and the content type are carried over; HttpClient
                    // sets the host, length and connection headers itself. A content type is
                    // dropped when there is no body to attach it to.
                    if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)) request.Headers.TryAddWithoutValidation(name, value);
                    if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) request.Content?.Headers.TryAddWithoutValidation(name, value);
                }
                // If the real server cannot be reached or times out, this throws, and the client
                // sees its connection close without an answer.
                using var response = await _http.SendAsync(request);
                status = (int)response.StatusCode;
                answer = await response.Content.ReadAsByteArrayAsync();
                contentType = response.Content.Headers.ContentType?.ToString() ?? contentType;
            }
            // The length counts the bytes of the answer, not characters, so text beyond ASCII is
            // not cut short. The X only fills the place of the reason phrase.
            var head = $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(answer);
        }
        catch (Exception)
        {
            // A client that went away; nothing to answer.
        }
    }

    private static async Task<(string Method, string Target, List<(string, string)> Headers, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads up to the blank line that ends the headers, one byte at a time, so that no byte of
        // the body is taken from the stream by mistake.
        while (!(buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => (l[..l.IndexOf(':')].Trim(), l[(l.IndexOf(':') + 1)..].Trim())).ToList();
        // Without a Content-Length header this is 0, and the request is taken to have no body.
        var length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Item2)).FirstOrDefault();
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // One read may return just a part of the body, so reading goes on from where the last
            // one stopped until the declared length is in.
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) throw new IOException("closed");
            read += n;
        }
        return (start[0], start[1], headers, body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _http.Dispose();
    }
}
