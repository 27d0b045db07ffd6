using System.Net;
using System.Net.Sockets;

namespace Hauler.Desktop;

/// <summary>
/// The splash screen's first frame waits for one HTTP request (the advertising document), and the
/// first request of a process spends most of its time bringing the HTTP stack's code in. While the
/// window opens, a request that never leaves the process (its connection is refused by a callback,
/// before any socket is made) takes that time instead, on a worker.
/// </summary>
public static class HttpWarmUp
{
    public static Task Start() => Task.Run(async () =>
    {
        using var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectCallback = static (_, _) => throw new SocketException((int)SocketError.ConnectionRefused),
        };
        using var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var _ = await http.GetAsync("http://127.0.0.1/", HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            // The refusal is the point.
        }
    });
}
