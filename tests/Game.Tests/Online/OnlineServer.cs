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

    /// <param name="verifyRuns">Whether the server checks the runs sent to it (without, they stay "checking").</param>
    public OnlineServer(bool verifyRuns = true)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(MachineIdFile, Guid.NewGuid().ToString("N") + "\n");
        Handle = ServicesServer.StartAsync(new ServicesOptions
        {
            DataDir = Path.Combine(Folder, "server"),
            Urls = "http://127.0.0.1:0",
            Clock = Clock,
            LoginRateLimit = 1000,
            VerifyRuns = verifyRuns,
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

    public void Stop() => Handle.StopAsync().GetAwaiter().GetResult();

    public void Start() => Handle.StartAsync().GetAwaiter().GetResult();

    /// <summary>A session ticket of the device login for <paramref name="deviceId"/> (its account must exist).</summary>
    public string TicketOf(string deviceId)
    {
        using var answer = _http.PostAsJsonAsync("v1/login/device",
            new { titleId = "HAULR", deviceId, deviceName = "test", os = "test", createAccount = false }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return body.RootElement.GetProperty("sessionTicket").GetString()!;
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

    /// <summary>
    /// Sets a player's statistic in the server's database directly, as the server itself would (best
    /// times are written only by the run verifier, so a test's board is filled this way).
    /// </summary>
    public void SetStatistic(string playerId, string name, int value)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Folder, "server", "hauler-services.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            UPDATE counters SET value = value + 1 WHERE name = 'arrival';
            INSERT INTO statistics (player_id, name, value, arrival, updated_at)
            VALUES ($p, $n, $v, (SELECT value FROM counters WHERE name = 'arrival'), 0)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, arrival = excluded.arrival;
            """;
        cmd.Parameters.AddWithValue("$p", playerId);
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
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
public sealed class MovableClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => Now;
}
