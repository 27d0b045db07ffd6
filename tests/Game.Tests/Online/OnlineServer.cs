using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Hauler.Services;

namespace Hauler.Game.Tests.Online;

/// <summary>
/// The real services server, in this process, on a free loopback port with a fresh SQLite file in its
/// own temporary folder; its clock can be moved on (ticket expiry). It can be stopped and started
/// again on the same database and port. <see cref="MachineIdFile"/> is a machine for the game runs.
/// </summary>
public sealed class OnlineServer : IDisposable
{
    private readonly HttpClient _http;

    public OnlineServer(int loginRateLimit = 1000, TimeSpan? loginRateWindow = null)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(MachineIdFile, Guid.NewGuid().ToString("N") + "\n");
        Handle = ServicesServer.StartAsync(new ServicesOptions
        {
            DataDir = Path.Combine(Folder, "server"),
            Urls = "http://127.0.0.1:0",
            Clock = Clock,
            LoginRateLimit = loginRateLimit,
            LoginRateWindow = loginRateWindow ?? TimeSpan.FromMinutes(1),
        }).GetAwaiter().GetResult();
        _http = new HttpClient { BaseAddress = Handle.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "hauler-online-" + Guid.NewGuid().ToString("N"));

    public ServicesHandle Handle { get; }

    public Uri Address => Handle.BaseAddress;

    public MovableClock Clock { get; } = new();

    /// <summary>This test's machine: a machine-id file the game runs read.</summary>
    public string MachineIdFile => Path.Combine(Folder, "machine-id");

    /// <summary>Another machine, with its own id.</summary>
    public string OtherMachine(string name)
    {
        var file = Path.Combine(Folder, name + "-machine-id");
        if (!File.Exists(file)) File.WriteAllText(file, Guid.NewGuid().ToString("N"));
        return file;
    }

    /// <summary>Writes a statistic as the server itself does (best times are not the client's to post).</summary>
    public void WriteStatistic(string playerId, string name, int value) =>
        Handle.WriteStatisticAsync(playerId, name, value).GetAwaiter().GetResult();

    public void Stop() => Handle.StopAsync().GetAwaiter().GetResult();

    public void Start() => Handle.StartAsync().GetAwaiter().GetResult();

    /// <summary>A session ticket of the device login for <paramref name="deviceId"/> (its account must exist).</summary>
    public string TicketOf(string deviceId) => DeviceLogin(deviceId, "sessionTicket");

    /// <summary>The player id of the device's account (it must exist).</summary>
    public string PlayerIdOf(string deviceId) => DeviceLogin(deviceId, "playerId");

    private string DeviceLogin(string deviceId, string member)
    {
        using var answer = _http.PostAsJsonAsync("v1/login/device",
            new { titleId = "HAULR", deviceId, deviceName = "test", os = "test", createAccount = false }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return body.RootElement.GetProperty(member).GetString()!;
    }

    /// <summary>Writes user data of the device's player as another copy of the game would (a null value removes its key).</summary>
    public void WriteCloud(string deviceId, Dictionary<string, string?> data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/player/data") { Content = JsonContent.Create(new { data }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TicketOf(deviceId));
        using var answer = _http.Send(request);
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>The device's player's value of a statistic on the server, or null without one.</summary>
    public long? Statistic(string deviceId, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/leaderboards/{name}/me");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TicketOf(deviceId));
        using var answer = _http.Send(request);
        answer.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        var entry = body.RootElement.GetProperty("entry");
        return entry.ValueKind == JsonValueKind.Null ? null : entry.GetProperty("value").GetInt64();
    }

    /// <summary>The user data the server keeps for the device's player: key → stored text.</summary>
    public Dictionary<string, string> CloudData(string deviceId) => CloudCopy(deviceId).Data;

    /// <summary>The device's player's user data and how many updates of it the server accepted.</summary>
    public (Dictionary<string, string> Data, long Version) CloudCopy(string deviceId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/player/data");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TicketOf(deviceId));
        using var answer = _http.Send(request);
        answer.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return (body.RootElement.GetProperty("data").EnumerateObject()
            .ToDictionary(e => e.Name, e => e.Value.GetProperty("value").GetString()!),
            body.RootElement.GetProperty("dataVersion").GetInt64());
    }

    public void Dispose()
    {
        _http.Dispose();
        Handle.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }
}

/// <summary>A clock the tests move on by hand.</summary>
/// <summary>The server's clock: it runs as real time does (rate windows pass while a client waits), and a
/// test moves it on at will.</summary>
public sealed class MovableClock : TimeProvider
{
    private TimeSpan _ahead;

    public DateTimeOffset Now
    {
        get => DateTimeOffset.UtcNow + _ahead;
        set => _ahead = value - DateTimeOffset.UtcNow;
    }

    public override DateTimeOffset GetUtcNow() => Now;
}
