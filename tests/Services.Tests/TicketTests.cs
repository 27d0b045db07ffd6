/*
 * Checks how the server handles login tickets, over HTTP and on disk. Each test starts its own
 * server and logs in a fresh device. The first runs once per backend and moves the server's clock
 * by hand to reach expiry without waiting; the second stops a SQLite server and searches its raw
 * database files.
 */
using System.Net;

namespace Hauler.Services.Tests;

public class TicketTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task Calls_without_a_good_ticket_are_refused_and_store_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o with { TicketLifetime = TimeSpan.FromHours(1) });
        var deviceId = TestServer.NewDeviceId();
        var login = await server.LoginDeviceAsync(deviceId);
        // Swaps the last two characters and keeps the length. Testing the second-to-last one
        // guarantees a difference: "..A?" becomes "..BB", anything else ends in "AA".
        var forged = login.Ticket[..^2] + (login.Ticket[^2] == 'A' ? "BB" : "AA");
        server.Clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/player/data", login.Ticket)).Status);

        foreach (var ticket in new string?[] { null, "", forged, "x", new string('a', 5000) })
        {
            var reply = await server.PostAsync("/v1/player/data", new { data = new { GameData = "forged" } }, ticket);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
            Assert.Equal("NotAuthenticated", reply.Error);
        }

        // 59 + 1 minutes equals the one-hour lifetime exactly, so a ticket must already be refused
        // at the boundary, not just after it.
        server.Clock.Now += TimeSpan.FromMinutes(1);
        var expired = await server.PostAsync("/v1/player/data", new { data = new { GameData = "late" } }, login.Ticket);
        Assert.Equal("NotAuthenticated", expired.Error);
        Assert.Contains("expired", expired.Body.GetProperty("message").GetString());

        // A new login gets a new ticket; nothing was stored by the refused calls.
        var again = await server.LoginDeviceAsync(deviceId);
        Assert.False(again.NewlyCreated);
        Assert.NotEqual(login.Ticket, again.Ticket);
        var data = await server.GetAsync("/v1/player/data", again.Ticket);
        Assert.Empty(data.Body.GetProperty("data").EnumerateObject());
    }

    [Fact]
    public async Task Tickets_and_device_ids_are_stored_only_as_hashes()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var deviceId = TestServer.NewDeviceId();
        var login = await server.LoginDeviceAsync(deviceId);
        await server.Handle.StopAsync();
        var bytes = await File.ReadAllBytesAsync(Path.Combine(server.DataDir, "hauler-services.db"));
        var wal = Path.Combine(server.DataDir, "hauler-services.db-wal");
        // Latin1 maps every byte to one character, so ASCII text stays searchable inside binary
        // data. The write-ahead log, if present, can hold rows not yet copied into the main file.
        var all = System.Text.Encoding.Latin1.GetString(bytes) + (File.Exists(wal) ? System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(wal)) : "");
        Assert.DoesNotContain(login.Ticket, all);
        Assert.DoesNotContain(deviceId, all);
    }
}
