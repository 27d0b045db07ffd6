/*
 * Sends a running server what a well-behaved client would not: too many logins, bodies at and past
 * the size limit, cut-off requests and wrong routes. It then checks the status and error name of
 * the refusals, and that the log keeps tickets, identifiers and saved data out. Each test starts
 * its own server, with limits lowered through the options where it needs them, so budgets and logs
 * are not shared between tests. Where HttpClient would hide the detail under test, a bound socket
 * or a raw TCP connection is used instead.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Hauler.Services.Tests;

public class HardeningTests
{
    [Fact]
    public async Task Logins_past_the_rate_limit_are_refused_per_address()
    {
        // A limit of three is quick to reach, and a window of ten minutes will not run out and
        // renew the budget during the test.
        await using var server = await TestServer.StartAsync(TestServer.Sqlite,
            o => o with { LoginRateLimit = 3, LoginRateWindow = TimeSpan.FromMinutes(10) });
        var deviceId = TestServer.NewDeviceId();
        // These three successful logins spend the whole budget, so the next one from this address
        // is the first to be refused.
        for (var i = 0; i < 3; i++) await server.LoginDeviceAsync(deviceId);
        var refused = await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = true });
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal("TooManyRequests", refused.Error);
        // Refused logins of any kind count against the same address.
        Assert.Equal("TooManyRequests", (await server.PostAsync("/v1/login/custom-id", new { titleId = "HAULR", customId = "x", createAccount = true })).Error);
        // Other calls are not limited by it.
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/health")).Status);

        // Another address has a budget of its own, spent and refused the same way.
        using var other = ClientFrom(IPAddress.Parse("127.0.0.2"), server.Handle.BaseAddress);
        // The device id is the one already refused from the first address, so a success here shows
        // that the budget belongs to the address and not to the device.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await other.PostAsJsonAsync("v1/login/device", new { titleId = "HAULR", deviceId, createAccount = true })).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await other.PostAsJsonAsync("v1/login/device", new { titleId = "HAULR", deviceId, createAccount = true })).StatusCode);
    }

    /// <summary>A client whose connections leave from <paramref name="local"/> (any 127.x address reaches a loopback server).</summary>
    private static HttpClient ClientFrom(IPAddress local, Uri baseAddress) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Port 0 lets the system pick a free port; only the address matters. The bind has
                // to come before the connect, which would otherwise choose the source address
                // itself.
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // From here the stream owns the socket and closes it with the connection. Until
                // then nobody else does, so the catch block disposes it when the bind or connect
                // fails.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The first value is the number of bytes past the limit of 2048: -1 sends 2047, 0 sends 2048
    /// and 1 sends 2049. Both ways of sending are tried at the edge, because a chunked body
    /// announces no length and its size only shows as it is read.
    /// </summary>
    [Theory]
    [InlineData(-1, false, HttpStatusCode.OK)]
    [InlineData(0, false, HttpStatusCode.OK)]
    [InlineData(1, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(0, true, HttpStatusCode.OK)]
    [InlineData(1, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_body_of_exactly_the_limit_is_read_and_one_byte_more_is_refused(int pastLimit, bool chunked, HttpStatusCode expected)
    {
        const int limit = 2048;
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { MaxBodyBytes = limit });
        var json = JsonSerializer.Serialize(new { titleId = "HAULR", deviceId = TestServer.NewDeviceId(), createAccount = true });
        // Blanks after the object are still JSON, so the body can be made any length.
        var body = Encoding.UTF8.GetBytes(json + new string(' ', limit + pastLimit - json.Length));
        // The padding is counted in characters but the limit in bytes. The two agree only while
        // the JSON is plain ASCII, and this check catches it if that changes.
        Assert.Equal(limit + pastLimit, body.Length);

        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/login/device") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new("application/json");
        // When true, HttpClient sends the body in chunks and leaves out Content-Length.
        request.Headers.TransferEncodingChunked = chunked;
        using var response = await server.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_log_holds_no_ticket_identifier_or_user_data()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var deviceId = TestServer.NewDeviceId();
        // These values are distinctive enough that finding one in the log can only mean it was
        // written there from a request.
        const string customId = "SecretCustomId42";
        const string secretData = "coins-are-a-secret-7731";
        var login = await server.LoginDeviceAsync(deviceId);
        var custom = TestServer.ToLogin(await server.PostAsync("/v1/login/custom-id", new { titleId = "HAULR", customId, createAccount = true }));
        await server.PostAsync("/v1/player/data", new { data = new { GameData = secretData } }, login.Ticket);
        // Puts player ids into the query string, first another player's and then the caller's own,
        // since a log of full addresses would show them.
        await server.GetAsync("/v1/player/data?playerId=" + custom.PlayerId, login.Ticket);
        await server.GetAsync("/v1/player/data?playerId=" + login.PlayerId, login.Ticket);
        await server.PostAsync("/v1/player/display-name", new { displayName = "Secret Name" }, login.Ticket);
        // The two closing braces are missing, so this is broken JSON with the secret inside; an
        // error that quoted its input would put it in the log.
        await server.PostAsync("/v1/player/data", "{\"data\":{\"GameData\":\"" + secretData + "\"", login.Ticket);
        // One extra character makes the ticket invalid. The search below would still find it,
        // because the real ticket is contained in it.
        await server.GetAsync("/v1/player/data", login.Ticket + "x");
        await server.GetAsync("/v1/leaderboards/TotalScore/me", login.Ticket);

        // Read only after the last request, so that the log covers all of the calls above.
        var log = server.LogText;
        Assert.Contains("/v1/player/data", log); // the requests were logged, by route
        foreach (var secret in new[] { login.Ticket, custom.Ticket, login.PlayerId, custom.PlayerId, deviceId, customId, secretData, "Secret Name" })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public async Task Raw_broken_requests_get_clear_refusals()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { MaxBodyBytes = 4096 });
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());

        // A body that says it is larger than the limit, sent in full: refused before it is read.
        var big = "{\"data\":{\"GameData\":\"" + new string('x', 5000) + "\"}}";
        // The body is 5,024 bytes against a limit of 4,096.
        var tooLarge = await server.PostAsync("/v1/player/data", big, login.Ticket);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.Status);
        Assert.Equal("RequestTooLarge", tooLarge.Error);

        // The same without a length (chunked): refused once the limit is passed.
        using (var request = new HttpRequestMessage(HttpMethod.Post, "v1/player/data"))
        {
            request.Headers.Authorization = new("Bearer", login.Ticket);
            // The same bytes again, so only the missing length differs from the request above.
            request.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
            request.Content.Headers.ContentType = new("application/json");
            request.Headers.TransferEncodingChunked = true;
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            Assert.Contains("RequestTooLarge", await response.Content.ReadAsStringAsync());
        }

        // A hand-written request whose body is cut short: a 400 or a closed connection, nothing stored.
        using (var tcp = new TcpClient())
        {
            await tcp.ConnectAsync(IPAddress.Loopback, server.Handle.BaseAddress.Port);
            var stream = tcp.GetStream();
            // Promises 100 bytes but sends only 24, ending inside a string.
            var head = $"POST /v1/player/data HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {login.Ticket}\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{{\"data\":{{\"GameData\":\"cut";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            // Closes only the sending side: the server sees the body end early, while its answer
            // can still be read.
            tcp.Client.Shutdown(SocketShutdown.Send);
            using var reader = new StreamReader(stream);
            try
            {
                // An empty answer means that the connection was closed without a reply. The time
                // limit turns a server that waits forever for the missing bytes into a failure, as
                // a timeout is not caught below.
                var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.True(answer.Length == 0 || answer.StartsWith("HTTP/1.1 400"), answer);
            }
            catch (IOException)
            {
                // Kestrel may reset the connection of a request it cannot finish reading.
            }
        }

        // The route exists for POST only; a GET gets the same 404 and error name as a path that
        // does not exist, not a 405.
        var wrongMethod = await server.GetAsync("/v1/login/device");
        Assert.Equal(HttpStatusCode.NotFound, wrongMethod.Status);
        Assert.Equal("NotFound", wrongMethod.Error);

        var unknown = await server.GetAsync("/v1/no/such/thing");
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal("NotFound", unknown.Error);
        // The player's data is still empty, so none of the three broken saves above left anything
        // behind.
        Assert.Empty((await server.GetAsync("/v1/player/data", login.Ticket)).Body.GetProperty("data").EnumerateObject());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Health_names_the_database(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var reply = await server.GetAsync("/v1/health");
        Assert.Equal("ok", reply.Body.GetProperty("status").GetString());
        Assert.Equal(backend == TestServer.Sqlite ? "sqlite" : "postgresql", reply.Body.GetProperty("database").GetString());
    }

    public static TheoryData<string> Backends() => TestServer.Backends();
}
