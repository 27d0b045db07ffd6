using System.Net;
using System.Net.Sockets;
using Hauler.Engine.Platform;

namespace Hauler.Desktop;

/// <summary>
/// The splash screen's first frame makes a few first calls that are slow only because they are the
/// process's first: the first HTTP requests (the advertising document's, the login) and the device id (an
/// HMAC, which loads the system's cryptography library). While the window opens, a worker makes
/// such calls with nothing at stake, so the first frame finds that code ready.
/// </summary>
public static class FirstFrameWarmUp
{
    public static Task Start(bool online) => Task.Run(async () =>
    {
        _ = DeviceInfo.ApplicationSpecific("warm-up");
        if (online) await SendRefusedRequest().ConfigureAwait(false);
    });

    // A request that never leaves the process: its connection is refused by a callback, before any
    // socket is made.
    private static async Task SendRefusedRequest()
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
    }
}
