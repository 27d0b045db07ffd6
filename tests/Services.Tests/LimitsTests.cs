/*
 * Checks the limits the server puts on its callers: open connections, requests per player, logins
 * per client address, and stored data and events. The connection test runs the server as a
 * separate process, since a file limit belongs to a process; the others start it through
 * TestServer. The tests set small limits, use up an allowance exactly, and then check the status
 * and error name of the next call. Where a window or a day must end, the test moves the server's
 * Clock instead of waiting. The Postgres test gives two servers one storage, so a limit counted
 * separately by each would show.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Hauler.Services.Tests;

public class LimitsTests
{
    /// <summary>
    /// MemberData looks this name up on the test class itself, so the shared list is handed on
    /// here. A theory that uses it runs once per backend in that list.
    /// </summary>
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Fact]
    public async Task A_flood_of_idle_connections_past_the_file_limit_is_survived_and_honest_saves_go_on()
    {
        // The port is picked before the process starts, because both the --urls argument and the
        // client's base address need it.
        var port = ServerProcess.FreePort();
        var dataDir = Path.Combine(Path.GetTempPath(), "hauler-services-tests", Guid.NewGuid().ToString("N"));
        using var server = ServerProcess.Start(["--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir], fileLimit: 600);
        await server.WaitUntilUpAsync(port);
        // A call with no answer within ten seconds throws TaskCanceledException. The retry loop at
        // the end catches only HttpRequestException, so a server that accepts and then hangs fails
        // the test.
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
        var login = await http.PostAsJsonAsync("v1/login/device", new { titleId = "HAULR", deviceId = TestServer.NewDeviceId(), createAccount = true });
        var ticket = (await login.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("sessionTicket").GetString()!;
        // Builds a new request on every call, because an HttpRequestMessage can be sent only once.
        // It returns the status without asserting, so the retry loop can go on after a refusal.
        async Task<HttpStatusCode> Save(string text)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/player/data") { Content = JsonContent.Create(new { data = new Dictionary<string, string> { ["GameData"] = text } }) };
            request.Headers.Authorization = new("Bearer", ticket);
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }
        // Shows that the login and the save work before any pressure, and writes the first of the
        // two data versions counted at the end.
        Assert.Equal(HttpStatusCode.OK, await Save("before the flood"));

        // Twice the process's file limit, each saying half a request and then nothing.
        var idle = new List<Socket>();
        // HTTP headers end with an empty line, and here only the Host line is ended. The request
        // is therefore never complete, and the server has to keep the connection or give up on it.
        var half = Encoding.ASCII.GetBytes("GET /v1/health HTTP/1.1\r\nHost: x\r\n");
        try
        {
            var waitedOut = 0;
            // Ends after 1200 sockets or 20 timed-out connects, whichever comes first. The
            // timeouts can thus add at most 20 times 100 ms, about two seconds.
            for (var i = 0; i < 1200 && waitedOut < 20; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Past the kernel's queue the connection waits for an answer that does not come soon.
                using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
                // A refused, reset or timed-out connection is an expected outcome of the flood, so
                // neither exception ends the loop. Only timeouts are counted towards the early
                // stop.
                try
                {
                    await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), wait.Token);
                    await s.SendAsync(half);
                }
                catch (SocketException) { }
                catch (OperationCanceledException) { waitedOut++; } // the queue is full too
                // Kept even when the connect failed: the list holds the sockets open during the
                // flood and lets the finally block dispose them all.
                idle.Add(s);
            }
            // Gives the server half a second under full load, so that a crash has time to show
            // before HasExited is read.
            await Task.Delay(500);
            Assert.False(server.HasExited, server.Output);
        }
        finally
        {
            // Closing the sockets is what ends the flood, so it must come before the saves below.
            // In the finally block it also happens when the assertion above fails.
            foreach (var s in idle) s.Dispose();
        }

        // Once the flood is gone, the honest player saves and finds both records.
        var saved = HttpStatusCode.ServiceUnavailable;
        // At most 20 tries. A failed connection waits 250 ms, about five seconds in all, while an
        // answer other than OK is retried at once. The starting value of saved only has to differ
        // from OK for the loop to begin.
        for (var attempt = 0; attempt < 20 && saved != HttpStatusCode.OK; attempt++)
        {
            try { saved = await Save("after the flood"); }
            catch (HttpRequestException) { await Task.Delay(250); }
        }
        Assert.Equal(HttpStatusCode.OK, saved);
        using var read = new HttpRequestMessage(HttpMethod.Get, "v1/player/data");
        read.Headers.Authorization = new("Bearer", ticket);
        var body = await (await http.SendAsync(read)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("after the flood", body.GetProperty("data").GetProperty("GameData").GetProperty("value").GetString());
        // One save before the flood and one after it make version 2. A retried save that had
        // already been stored would make it 3.
        Assert.Equal(2, body.GetProperty("dataVersion").GetInt64());
        Assert.False(server.HasExited, server.Output);
        // The server prints the connection limit it chose. If that line is missing, the group
        // holds no digits and int.Parse throws, which also fails the test.
        var limit = int.Parse(System.Text.RegularExpressions.Regex.Match(server.Output, "Serving at most ([0-9]+) connections").Groups[1].Value);
        // The upper bound is half the file limit of 600, so at least 300 descriptors must be left
        // for uses other than connections.
        Assert.InRange(limit, 16, 300);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_player_past_the_rate_limit_gets_429_with_retry_after_and_others_do_not(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o with { PlayerRateLimit = 5, PlayerRateWindow = TimeSpan.FromMinutes(1) });
        var greedy = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var honest = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        // Five saves fill the allowance of 5 exactly. All must pass, so the login before them may
        // not count against the player.
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = new { GameData = $"save {i}" } }, greedy.Ticket)).Status);

        // The sixth request goes to another endpoint and only reads, which shows that the limit
        // covers a player's calls together. It is built by hand to get at the response headers.
        using (var request = new HttpRequestMessage(HttpMethod.Get, "v1/leaderboards/TotalScore"))
        {
            request.Headers.Authorization = new("Bearer", greedy.Ticket);
            using var refused = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // Delta is null when the header is missing or holds a date. Comparisons with null are
            // false, so the assertion below fails in those cases too.
            var wait = refused.Headers.RetryAfter?.Delta;
            Assert.True(wait > TimeSpan.Zero && wait <= TimeSpan.FromMinutes(1), $"Retry-After {wait}");
            Assert.Contains("\"error\":\"TooManyRequests\"", await refused.Content.ReadAsStringAsync());
        }
        // The refused save carries its own text, so the read at the end can tell whether it was
        // stored after all.
        Assert.Equal("TooManyRequests", (await server.PostAsync("/v1/player/data", new { data = new { GameData = "lost?" } }, greedy.Ticket)).Error);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = new { GameData = "mine" } }, honest.Ticket)).Status);

        // One full window passes on the server's clock, so the greedy player may read again. The
        // value must be "save 4", the last of the saves numbered 0 to 4, and not the refused
        // "lost?".
        server.Clock.Now += TimeSpan.FromMinutes(1);
        var data = await server.GetAsync("/v1/player/data", greedy.Ticket);
        Assert.Equal("save 4", data.Body.GetProperty("data").GetProperty("GameData").GetProperty("value").GetString());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Quotas_refuse_clearly_and_keep_what_was_stored(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o with
        {
            AnalyticsEventsPerDay = 150, MaxStatisticsPerPlayer = 2, MaxDataBytesPerPlayer = 40 * 1024,
        });
        var device = TestServer.NewDeviceId();
        var p = await server.LoginDeviceAsync(device);

        object Batch(int n) => new { events = Enumerable.Range(0, n).Select(_ => new { id = Guid.NewGuid().ToString(), name = "level_up" }).ToArray() };
        // Of the 150 events a day, 100 are used here. The next batch of 60 would make 160 and is
        // refused whole. The batch of 50 after it still fits, ending at exactly 150, which proves
        // that the refused batch used up nothing.
        var first = await server.PostAsync("/v1/analytics/events", Batch(100), p.Ticket);
        Assert.True(first.Status == HttpStatusCode.OK, first.Text);
        Assert.Equal(100, first.Body.GetProperty("accepted").GetInt32());
        var over = await server.PostAsync("/v1/analytics/events", Batch(60), p.Ticket);
        Assert.Equal((HttpStatusCode.TooManyRequests, "QuotaExceeded"), (over.Status, over.Error));
        Assert.Equal(50, (await server.PostAsync("/v1/analytics/events", Batch(50), p.Ticket)).Body.GetProperty("accepted").GetInt32());
        // A day later 60 events pass, though no room was left before. The new login uses create:
        // false, so it must find the same account, and the calls below use its ticket.
        server.Clock.Now += TimeSpan.FromDays(1);
        p = await server.LoginDeviceAsync(device, create: false);
        Assert.Equal(60, (await server.PostAsync("/v1/analytics/events", Batch(60), p.Ticket)).Body.GetProperty("accepted").GetInt32());

        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/statistics",
            new { statistics = new object[] { new { name = "Score", value = 1 }, new { name = "Longest", value = 2 } } }, p.Ticket)).Status);
        // The two names above fill the quota of 2, so a third name is refused. Writing Score again
        // below adds no name and must still pass.
        var third = await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "TotalScore", value = 3 } } }, p.Ticket);
        Assert.Equal((HttpStatusCode.BadRequest, "QuotaExceeded"), (third.Status, third.Error));
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "Score", value = 9 } } }, p.Ticket)).Status);

        // One value of 30720 characters fits in the 40960 bytes allowed, but A and B together
        // would need 61440. Replacing A with one character more keeps 30721 and passes, where
        // adding old and new would give 61441.
        var big = new string('x', 30 * 1024);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = new { A = big } }, p.Ticket)).Status);
        var tooMuch = await server.PostAsync("/v1/player/data", new { data = new { B = big } }, p.Ticket);
        Assert.Equal((HttpStatusCode.BadRequest, "DataLimitExceeded"), (tooMuch.Status, tooMuch.Error));
        Assert.Contains("in all", tooMuch.Body.GetProperty("message").GetString());
        // Replacing a value is measured by what is kept afterwards, not added to it.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = new { A = big + "y" } }, p.Ticket)).Status);
        // Only A may be left: the refused write of B must not have stored its key.
        var kept = (await server.GetAsync("/v1/player/data", p.Ticket)).Body.GetProperty("data");
        Assert.Equal(["A"], kept.EnumerateObject().Select(e => e.Name));
    }

    [PostgresFact]
    public async Task Instances_on_one_postgres_share_the_limits_instead_of_multiplying_them()
    {
        var storage = await TestServer.FreshStorageAsync(TestServer.Postgres);
        try
        {
            // Both instances get the same limits and the same secret. Identity keys are derived
            // from the secret, so it has to match for both to find one account for the device.
            ServicesOptions Limits(ServicesOptions o) => o with { PlayerRateLimit = 4, LoginRateLimit = 3, ServerSecret = new string('s', 40) };
            await using var a = await TestServer.StartAsync(TestServer.Postgres, Limits, storage);
            await using var b = await TestServer.StartAsync(TestServer.Postgres, Limits, storage);
            var device = TestServer.NewDeviceId();
            // Logins on a, b and a use up the shared limit of 3, so the fourth is refused on b.
            // Counted per instance, it would be only b's second.
            var p = await a.LoginDeviceAsync(device);
            await b.LoginDeviceAsync(device);
            await a.LoginDeviceAsync(device);
            Assert.Equal("TooManyRequests", (await b.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId = device })).Error);

            var statuses = new List<HttpStatusCode>();
            // Six reads alternate between the instances and the shared limit of 4 stops the last
            // two. Counted separately, each instance would see three and refuse none.
            foreach (var server in new[] { a, b, a, b, a, b })
                statuses.Add((await server.GetAsync("/v1/player/data", p.Ticket)).Status);
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK,
                HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        }
        finally
        {
            // The servers are declared inside the try block, so they are already disposed when
            // their storage is deleted.
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Fact]
    public async Task Forwarded_addresses_are_believed_only_from_a_trusted_proxy()
    {
        // Sends three logins whose header names one client twice and then another. Each uses a new
        // device id, so only the address can link them to a common limit.
        async Task<HttpStatusCode[]> Logins(TestServer server)
        {
            var answers = new List<HttpStatusCode>();
            foreach (var client in new[] { "203.0.113.1", "203.0.113.1", "203.0.113.2" })
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/login/device")
                {
                    Content = JsonContent.Create(new { titleId = "HAULR", deviceId = TestServer.NewDeviceId(), createAccount = true }),
                };
                request.Headers.Add("X-Forwarded-For", client);
                using var answer = await server.Http.SendAsync(request);
                answers.Add(answer.StatusCode);
            }
            return [.. answers];
        }
        // The sender is a trusted proxy here, so logins are counted by the address in the header.
        // With a limit of 1 the first client's second login is refused, while the other client's
        // first passes.
        await using (var behindProxy = await TestServer.StartAsync(TestServer.Sqlite, o => o with { LoginRateLimit = 1, TrustedProxies = [IPAddress.Loopback] }))
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], await Logins(behindProxy));
        // Nobody trusted: the header is anyone's to write, so every login counts against the sender.
        await using (var direct = await TestServer.StartAsync(TestServer.Sqlite, o => o with { LoginRateLimit = 1 }))
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], await Logins(direct));
    }
}
