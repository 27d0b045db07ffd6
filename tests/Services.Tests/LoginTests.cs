using System.Net;
using Hauler.Services.Accounts;

namespace Hauler.Services.Tests;

public class LoginTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task Each_login_kind_makes_an_account_once_and_finds_it_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var deviceId = TestServer.NewDeviceId();
        var platformId = "G:" + Guid.NewGuid().ToString("N")[..8];
        var proof = Logins.MakeProof("test-platform-key-0123456789", "HAULR", platformId);
        var kinds = new (string Path, object Body, string Origination)[]
        {
            ("/v1/login/custom-id", new { titleId = "HAULR", customId = "HaulerPlayer01", createAccount = true }, "CustomId"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, deviceName = "box", os = "Linux", createAccount = true }, "Device"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = platformId, proof, createAccount = true }, "Platform"),
        };
        var seen = new HashSet<string>();
        foreach (var (path, body, origination) in kinds)
        {
            var first = TestServer.ToLogin(await server.PostAsync(path, body));
            var again = TestServer.ToLogin(await server.PostAsync(path, body));
            Assert.True(first.NewlyCreated, path);
            Assert.False(again.NewlyCreated, path);
            Assert.Equal(first.PlayerId, again.PlayerId);
            Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
            Assert.NotEqual(first.Ticket, again.Ticket);
            Assert.True(seen.Add(first.PlayerId), "every kind of identity has its own account");

            // The account's origin shows on the leaderboard.
            await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "Origin", value = 1 } } }, again.Ticket);
            var me = await server.GetAsync("/v1/leaderboards/Origin/me", again.Ticket);
            Assert.Equal(origination, me.Body.GetProperty("entry").GetProperty("origination").GetString());
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Refused_logins_make_no_account(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var deviceId = TestServer.NewDeviceId();
        var refusals = new (string Path, object Body, HttpStatusCode Status, string Error)[]
        {
            ("/v1/login/device", new { titleId = "XYZ", deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidTitleId"),
            ("/v1/login/device", new { titleId = "haulr", deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidTitleId"),
            ("/v1/login/device", new { deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId = "short", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId = "has spaces in it", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = "yes" }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = false }, HttpStatusCode.NotFound, "AccountNotFound"),
            ("/v1/login/custom-id", new { titleId = "HAULR", customId = "", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = "not base64!", createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            // A proof made for another player id, or with another key, lets nobody in.
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("test-platform-key-0123456789", "HAULR", "G:2"), createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("guessed", "HAULR", "G:1"), createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
        };
        foreach (var (path, body, status, error) in refusals)
        {
            var reply = await server.PostAsync(path, body);
            Assert.True(status == reply.Status && error == reply.Error, $"{path} {System.Text.Json.JsonSerializer.Serialize(body)} answered {reply.Status} {reply.Text}");
            Assert.False(string.IsNullOrEmpty(reply.Body.GetProperty("message").GetString()));
        }
        // None of them left an account behind: the device is still unknown.
        var probe = await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = false });
        Assert.Equal("AccountNotFound", probe.Error);
    }

    [Fact]
    public async Task Without_a_platform_key_every_platform_login_is_refused()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { PlatformProofKey = null });
        var reply = await server.PostAsync("/v1/login/platform",
            new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("", "HAULR", "G:1"), createAccount = true });
        Assert.Equal("InvalidPlatformProof", reply.Error);
    }

    [Fact]
    public async Task Other_title_ids_come_from_the_setting()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { TitleIds = ["OTHER"] });
        var deviceId = TestServer.NewDeviceId();
        Assert.Equal("InvalidTitleId", (await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = true })).Error);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/login/device", new { titleId = "OTHER", deviceId, createAccount = true })).Status);
    }
}
