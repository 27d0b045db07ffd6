// Save load on a running services server, over loopback only: PLAYERS simulated players log in with
// their own device ids, then all save at once, each SAVES times one after another (a game saves its
// record after every change); afterwards every player's stored record is read back and compared with
// the last save the server acknowledged for that player.
//
//   dotnet bench/Services/bin/Release/net10.0/Hauler.Services.Bench.dll --url http://127.0.0.1:PORT/ [--players 200] [--saves 50] [--label sqlite] [--idle 300]
//
// --idle N holds N more connections open the whole time, each having sent half a request and then
// nothing (opened again as soon as the server lets one go), as a slow or hostile client would.
//
// Prints one Markdown table row and exits 1 if any acknowledged save was lost.
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

var url = Arg("--url") ?? "http://127.0.0.1:5080/";
var players = int.Parse(Arg("--players") ?? "200");
var saves = int.Parse(Arg("--saves") ?? "50");
var label = Arg("--label") ?? "server";
var idleCount = int.Parse(Arg("--idle") ?? "0");
var baseUri = new Uri(url);
if (!IPAddress.TryParse(baseUri.Host, out var ip) || !IPAddress.IsLoopback(ip))
{
    Console.Error.WriteLine("The load benchmark talks to a loopback address only (127.0.0.1 or [::1]).");
    return 2;
}
if (players is < 1 or > 1000 || saves is < 1 or > 500)
{
    Console.Error.WriteLine("--players is 1 to 1000 and --saves 1 to 500.");
    return 2;
}

// One limit for the whole run, shared by every request through Send. Running out surfaces as a
// cancellation, which the save loop does not catch, so it ends the run instead of counting as a
// failed save.
using var overall = new CancellationTokenSource(TimeSpan.FromMinutes(10));
// With at least one connection for each player, no request queues inside the client and adds that
// wait to the latencies. The connection lifetime is longer than the ten-minute limit, so none is
// replaced for its age during a run.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players + 8, PooledConnectionLifetime = TimeSpan.FromMinutes(15) })
{
    BaseAddress = baseUri,
    Timeout = TimeSpan.FromSeconds(60),
};

// Used by all three phases. An answer outside the 2xx range becomes an HttpRequestException
// carrying the status and the body, so a normal return means the server accepted the request.
async Task<JsonElement> Send(HttpMethod method, string path, string? body, string? ticket)
{
    using var request = new HttpRequestMessage(method, path);
    if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
    if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
    using var response = await http.SendAsync(request, overall.Token);
    var text = await response.Content.ReadAsStringAsync(overall.Token);
    if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{(int)response.StatusCode} {text}");
    // The clone does not depend on the JsonDocument, so callers may keep it.
    return JsonDocument.Parse(text).RootElement.Clone();
}

// A game record of the real size and shape, different in every save.
static string Record(int player, int save) =>
    "{\"Coins\":" + (save * 10) + ",\"TotalScores\":" + (save * 250 + player) + ",\"LevelCompleted\":" + (save % 10) +
    ",\"TrucksUnlocked\":2,\"counter1\":" + save + ",\"Trucks\":[true,true,false,false,false]," +
    "\"EngineWatchVideo\":[false,false,false,false],\"BrakesWatchVideo\":[false,false,false,false]," +
    "\"PaintWatchVideo\":[false,false,false,false],\"RimWatchVideo\":[false,false,false,false],\"PlayerName\":null,\"SetPlayerName\":false," +
    string.Join(",", Enumerable.Range(0, 16).Select(i => $"\"Priority{i}\":\"Admob\"")) + "," +
    string.Join(",", Enumerable.Range(0, 17).Select(i => $"\"Switch{i}\":true")) +
    ",\"CompaignName\":\"Hauler: Night Shift\",\"CompaignURL\":\"https://example.com/\",\"CompaignImgUrl\":null,\"ShowCompaign\":true,\"GPtoMM\":false," +
    "\"name\":\"GameData\",\"hideFlags\":0,\"bench\":\"" + player + "/" + save + "\"}";

using var idleStop = new CancellationTokenSource();
var idleOpened = 0;
var idleTasks = Enumerable.Range(0, idleCount).Select(_ => Task.Run(async () =>
{
    var half = Encoding.ASCII.GetBytes("GET /v1/health HTTP/1.1\r\nHost: x\r\n");
    var buffer = new byte[256];
    while (!idleStop.IsCancellationRequested)
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(ip, baseUri.Port), idleStop.Token);
            await socket.SendAsync(half, idleStop.Token);
            Interlocked.Increment(ref idleOpened);
            // Waits until the server closes it (its header time-out) or the run ends.
            while (await socket.ReceiveAsync(buffer, idleStop.Token) > 0) { }
        }
        catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException) { }
    }
})).ToArray();
if (idleCount > 0)
{
    for (var i = 0; i < 100 && Volatile.Read(ref idleOpened) < idleCount; i++) await Task.Delay(50);
    Console.Error.WriteLine($"{label}: {Volatile.Read(ref idleOpened)} idle connections open");
}

Console.Error.WriteLine($"{label}: {players} players log in");
// WhenAll returns results in the order of its tasks, so tickets[p] belongs to player p. The fresh
// device ids keep records of earlier runs out of the comparison.
var tickets = await Task.WhenAll(Enumerable.Range(0, players).Select(async p =>
{
    var deviceId = "bench-" + Guid.NewGuid().ToString("N");
    var login = await Send(HttpMethod.Post, "v1/login/device",
        JsonSerializer.Serialize(new { titleId = "HAULR", deviceId, deviceName = "bench", os = "bench", createAccount = true }), null);
    return login.GetProperty("sessionTicket").GetString()!;
}));

Console.Error.WriteLine($"{label}: {players} x {saves} saves");
var latencies = new double[players * saves];
var acknowledged = new string?[players];
var failures = 0;
var wall = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(async () =>
{
    for (var s = 0; s < saves; s++)
    {
        var record = Record(p, s);
        var body = JsonSerializer.Serialize(new { data = new Dictionary<string, string> { ["GameData"] = record } });
        var started = Stopwatch.GetTimestamp();
        try
        {
            await Send(HttpMethod.Post, "v1/player/data", body, tickets[p]);
            acknowledged[p] = record;
        }
        catch (HttpRequestException e)
        {
            Interlocked.Increment(ref failures);
            Console.Error.WriteLine($"save {p}/{s} failed: {e.Message}");
        }
        latencies[p * saves + s] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
})));
wall.Stop();
idleStop.Cancel();
await Task.WhenAll(idleTasks);
if (idleCount > 0) Console.Error.WriteLine($"{label}: idle connections opened in all: {idleOpened}");

var lost = 0;
// Starts once every save has finished; an earlier read could see a record that was about to be
// replaced.
await Task.WhenAll(Enumerable.Range(0, players).Select(async p =>
{
    var got = await Send(HttpMethod.Get, "v1/player/data", null, tickets[p]);
    var stored = got.GetProperty("data").TryGetProperty("GameData", out var entry) ? entry.GetProperty("value").GetString() : null;
    // A missing entry reads as null and counts as lost, unless none of this player's saves was
    // acknowledged.
    if (acknowledged[p] is not null && stored != acknowledged[p]) Interlocked.Increment(ref lost);
}));

Array.Sort(latencies);
double Pct(double q) => latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
var ok = players * saves - failures;
Console.WriteLine($"| {label} | {players} x {saves}{(idleCount > 0 ? $" + {idleCount} idle" : "")} | {ok} | {failures} | {ok / wall.Elapsed.TotalSeconds:0} | {Pct(0.50):0.0} | {Pct(0.99):0.0} | {latencies[^1]:0.0} | {wall.Elapsed.TotalSeconds:0.0} | {lost} |");
return lost == 0 && failures == 0 ? 0 : 1;

// Gives the word after the first occurrence of the name, or null when the name is absent or comes
// last, which lets the callers fall back to their defaults.
string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
