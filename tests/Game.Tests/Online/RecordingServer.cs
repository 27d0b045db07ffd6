/*
 * Listens on a loopback port, queues the path of the requests it reads and answers them with a
 * 404, so a test can see which address a client really asked for. The constructor starts a
 * background loop that serves one connection at a time. That loop and the test share the
 * concurrent queue Paths. Dispose cancels the token and stops the listener, which ends the loop
 * through an exception.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hauler.Game.Tests.Online;

/// <summary>A loopback port that notes the path of every request it gets and refuses each with a 404.</summary>
public sealed class RecordingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RecordingServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = client.GetStream();
                    using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                    var first = await reader.ReadLineAsync(_stop.Token) ?? "";
                    var length = 0;
                    for (var header = await reader.ReadLineAsync(_stop.Token); !string.IsNullOrEmpty(header); header = await reader.ReadLineAsync(_stop.Token))
                        if (header.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(header[15..].Trim());
                    // The body is read too: a socket closed on unread bytes resets instead of answering.
                    if (length > 0) await reader.ReadBlockAsync(new char[length], _stop.Token);
                    // "GET /hauler/v1/ads/config HTTP/1.1" queues the middle part. It is queued
                    // before the answer is written, so a client that has its answer finds its path
                    // already in Paths.
                    if (first.Split(' ') is [_, var path, ..]) Paths.Enqueue(path);
                    const string body = "{\"error\":\"NotFound\",\"message\":\"nothing here\"}";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 404 Not Found\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"), _stop.Token);
                }
            }
            catch (Exception)
            {
                // Stopped.
            }
        });
    }

    public int Port { get; }

    public ConcurrentQueue<string> Paths { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
