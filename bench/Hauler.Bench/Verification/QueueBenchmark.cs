using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Bench.Verification;

/// <summary>
/// How fast the verifiers of running servers get through a queue: COUNT players each send the
/// five-minute level 10 attempt to the server at URL (it was lost, so each is refused as "did not win",
/// but only after a whole replay, the same work as a win), and the clock runs from the first send to
/// the last verdict. Start one server per verifier on one PostgreSQL database (bench/verify-queue.sh).
/// </summary>
public static class QueueBenchmark
{
    public const string Command = "verify-queue";

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !Uri.TryCreate(args[1], UriKind.Absolute, out var address) || !int.TryParse(args[2], out var count) || count < 1)
        {
            Console.Error.WriteLine("usage: verify-queue URL COUNT");
            return 2;
        }
        var run = LongRun.Record();
        var file = Convert.ToBase64String(RunFile.Write(run));
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
        var tickets = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var login = http.PostAsJsonAsync("v1/login/device", new { titleId = "HAULR", deviceId = Guid.NewGuid().ToString("N"), deviceName = "bench", os = "bench", createAccount = true }).GetAwaiter().GetResult();
            login.EnsureSuccessStatusCode();
            tickets.Add(JsonDocument.Parse(login.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("sessionTicket").GetString()!);
        }
        var clock = Stopwatch.StartNew();
        foreach (var ticket in tickets)
        {
            using var send = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = JsonContent.Create(new { level = run.Level, timeMs = 300_000, run = file }) };
            send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            http.Send(send).EnsureSuccessStatusCode();
        }
        var waiting = new HashSet<string>(tickets);
        while (waiting.Count > 0)
        {
            Thread.Sleep(100);
            foreach (var ticket in waiting.ToArray())
            {
                using var ask = new HttpRequestMessage(HttpMethod.Get, $"v1/runs/mine/{run.Level}");
                ask.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                using var answer = http.Send(ask);
                var status = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("status").GetString();
                if (status != "checking") waiting.Remove(ticket);
            }
            if (clock.Elapsed > TimeSpan.FromMinutes(30)) throw new TimeoutException("The runs were not all checked within 30 minutes.");
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verify-queue: {count} runs of {run.Steps.Count} steps checked in {seconds:0.0} s: {count / seconds:0.00} runs/s, {count * run.Steps.Count / seconds:0} steps/s, {count * run.Steps.Count / 60.0 / seconds:0}x real time."));
        return 0;
    }
}
