/*
 * Checks the rules between BackendClient and the server by making real calls over the run's web
 * layer. Ok and Refused step frames until a call's callback comes, so each test reads as if the
 * calls were synchronous. Clients are built per test and are given the address to talk to: the
 * server itself, a closed address, a rate-limited server or a proxy that alters answers. Bodies
 * and tickets that the typed client would not send go through RawPost. Where order in time
 * matters, the tests move the server's clock themselves.
 */
using System.Text;
using Hauler.Engine.Web;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Backend;

namespace Hauler.Game.Tests.Online;

/// <summary>The back-end client against the real server: the contract's rules as the client meets them.</summary>
public sealed class BackendClientTests : IDisposable
{
    private readonly OnlineServer _server = new();
    /// <summary>
    /// Built without the server's address; each client gets its address from the test.
    /// </summary>
    private readonly ServiceRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_leaderboard_orders_by_value_then_by_who_got_there_first_and_pages()
    {
        // Two pairs of equal scores, so that the order within a tie is tested as well as the order
        // by value.
        var scores = new[] { 300, 500, 300, 100, 500 };
        var players = new List<(BackendClient Client, LoginResult Login, string DeviceId)>();
        foreach (var score in scores)
        {
            var player = _run.NewDevicePlayer(_server.Address);
            _run.Ok<UpdatePlayerStatisticsResult>((ok, fail) => player.Client.UpdatePlayerStatistics(
                new UpdatePlayerStatisticsRequest { Statistics = { new StatisticUpdate("TotalScore", score) } }, ok, fail));
            players.Add(player);
            // Gives each score its own time. Without the second between them, nothing would say
            // who reached 500 first.
            _server.Clock.Now += TimeSpan.FromSeconds(1);
        }
        var reader = players[0].Client;

        var all = _run.Ok<GetLeaderboardResult>((ok, fail) => reader.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "TotalScore" }, ok, fail));
        // Positions count from 0, so this page holds the third and fourth places.
        var page = _run.Ok<GetLeaderboardResult>((ok, fail) => reader.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = "TotalScore", StartPosition = 2, MaxResultsCount = 2 }, ok, fail));
        var fastest = _run.Ok<GetLeaderboardResult>((ok, fail) => reader.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = "TotalScore", MaxResultsCount = 1, Ascending = true }, ok, fail));

        // Indexes into players, best first: the 500s went to 1 and then 4, the 300s to 0 and then
        // 2, and the 100 to 3.
        int[] byPlace = [1, 4, 0, 2, 3];
        Assert.Equal(byPlace.Select(i => players[i].Login.PlayFabId), all.Leaderboard!.Select(e => e.PlayFabId));
        // Tied players do not share a position; the earlier one takes the better place.
        Assert.Equal([0, 1, 2, 3, 4], all.Leaderboard!.Select(e => e.Position));
        Assert.Equal([500, 500, 300, 300, 100], all.Leaderboard!.Select(e => e.StatValue));
        Assert.All(all.Leaderboard!, e => Assert.Equal(AccountOrigin.Device, e.Origination));
        Assert.Equal([(2, players[0].Login.PlayFabId), (3, players[2].Login.PlayFabId)], page.Leaderboard!.Select(e => (e.Position, e.PlayFabId)));
        // Ascending order puts the lowest value first, which is player 3 with 100.
        Assert.Equal(players[3].Login.PlayFabId, Assert.Single(fastest.Leaderboard!).PlayFabId);
    }

    [Fact]
    public void A_players_own_entry_has_their_place_in_either_order_and_is_null_without_a_value()
    {
        var players = new List<BackendClient>();
        foreach (var time in new[] { 42000, 38000, 42000 })
        {
            var player = _run.NewDevicePlayer(_server.Address).Client;
            // Best times are written by the server itself (verified records), as here.
            _server.WriteStatistic(player.PlayFabId!, "BestTimeMs4", time);
            players.Add(player);
            _server.Clock.Now += TimeSpan.FromSeconds(1);
        }
        var newcomer = _run.NewDevicePlayer(_server.Address).Client;

        // The call succeeds even when the player has no value; only Entry inside the result is
        // null then.
        GetPlayerLeaderboardEntryResult Own(BackendClient client, bool ascending) => _run.Ok<GetPlayerLeaderboardEntryResult>((ok, fail) =>
            client.GetPlayerLeaderboardEntry(new GetPlayerLeaderboardEntryRequest { StatisticName = "BestTimeMs4", Ascending = ascending }, ok, fail));

        // Lowest first gives 38000 for player 1, then 42000 for player 0 and 42000 for player 2,
        // who came later and so has position 2.
        var lowestFirst = Own(players[2], ascending: true).Entry!;
        Assert.Equal((2, 42000, players[2].PlayFabId), (lowestFirst.Position, lowestFirst.StatValue, lowestFirst.PlayFabId));
        // Highest first puts the two 42000s in front. The earlier one still leads, so player 2 has
        // position 1: turning the order round does not turn the tie rule round.
        Assert.Equal(1, Own(players[2], ascending: false).Entry!.Position);
        Assert.Equal(0, Own(players[1], ascending: true).Entry!.Position);
        Assert.Null(Own(newcomer, ascending: true).Entry);
    }

    [Fact]
    public void Another_players_data_is_refused_as_not_authorized()
    {
        var (mine, _, _) = _run.NewDevicePlayer(_server.Address);
        var (_, theirs, _) = _run.NewDevicePlayer(_server.Address);

        // The caller is logged in properly and only asks for someone else's id, hence 403 and not
        // the 401 of a missing login.
        var error = _run.Refused<GetUserDataResult>((ok, fail) => mine.GetUserData(new GetUserDataRequest { PlayFabId = theirs.PlayFabId }, ok, fail));

        Assert.Equal(("NotAuthorized", 403), (error.Error, error.HttpCode));
    }

    /// <summary>
    /// Each row breaks one limit and keeps to the others. In the last, three values of 30 KiB each
    /// stay under the 32 KiB for a value, but together they exceed the 64 KiB for a body, which has
    /// its own code and status.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, string, int> RefusedUpdates => new()
    {
        { "value over 32 KiB", new() { ["GameData"] = new string('x', 33 * 1024) }, "DataLimitExceeded", 400 },
        { "eleven entries", Enumerable.Range(0, 11).ToDictionary(i => $"k{i}", i => (string?)"v"), "DataLimitExceeded", 400 },
        { "key too long", new() { [new string('k', 65)] = "v" }, "DataLimitExceeded", 400 },
        { "body over 64 KiB", new() { ["a"] = new string('x', 30 * 1024), ["b"] = new string('y', 30 * 1024), ["c"] = new string('z', 30 * 1024) }, "RequestTooLarge", 413 },
    };

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public void Updates_over_the_limits_are_refused_and_store_nothing(string what, Dictionary<string, string?> data, string code, int status)
    {
        var (client, _, _) = _run.NewDevicePlayer(_server.Address);

        var error = _run.Refused<UpdateUserDataResult>((ok, fail) => client.UpdateUserData(new UpdateUserDataRequest { Data = data }, ok, fail));
        // Reads back through the same client, so a refusal that had still stored part of the
        // update would show.
        var stored = _run.Ok<GetUserDataResult>((ok, fail) => client.GetUserData(new GetUserDataRequest(), ok, fail));

        Assert.True((code, status) == (error.Error, error.HttpCode), $"{what}: {error.GenerateErrorReport()}");
        Assert.Empty(stored.Data!);
        // The version is still 0, so the refused update was not counted as a change either.
        Assert.Equal(0, stored.DataVersion);
    }

    /// <summary>
    /// In turn: JSON that breaks off, an array where an object belongs, and a number where a string
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":", "InvalidRequest", 400)]
    [InlineData("[1,2,3]", "InvalidRequest", 400)]
    [InlineData("{\"data\":{\"GameData\":42}}", "InvalidRequest", 400)]
    public void Malformed_updates_are_refused_and_store_nothing(string body, string code, int status)
    {
        var (client, _, device) = _run.NewDevicePlayer(_server.Address);
        // A valid ticket, so that the refusal can only be about the body.
        var ticket = _server.TicketOf(device);

        // Sent raw because the client's request type holds strings by key and cannot express these
        // bodies.
        var answer = RawPost("v1/player/data", body, ticket);
        var stored = _run.Ok<GetUserDataResult>((ok, fail) => client.GetUserData(new GetUserDataRequest(), ok, fail));

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains($"\"error\":\"{code}\"", answer.Text);
        Assert.Empty(stored.Data!);
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("")]
    public void Forged_or_missing_tickets_are_refused(string ticket)
    {
        // The body is well formed, which leaves the ticket as the reason for the refusal. The
        // empty row becomes null, so that request carries no Authorization header at all.
        var answer = RawPost("v1/player/data", "{\"data\":{\"GameData\":\"{}\"}}", ticket.Length == 0 ? null : ticket);

        Assert.Equal(401, answer.StatusCode);
        Assert.Contains("\"error\":\"NotAuthenticated\"", answer.Text);
    }

    [Theory]
    [InlineData("UpdateUserData")]
    [InlineData("GetUserData")]
    [InlineData("UpdatePlayerStatistics")]
    [InlineData("GetLeaderboard")]
    [InlineData("GetPlayerLeaderboardEntry")]
    [InlineData("UpdateUserTitleDisplayName")]
    [InlineData("UploadAnalyticsEvents")]
    public void A_call_without_a_login_is_refused_as_not_authenticated_in_a_later_frame_without_going_out(string call)
    {
        // Nothing answers at this address, so a call that went out would end in a different error
        // than NotAuthenticated.
        var client = new BackendClient(_run.Runtime.Web, SilentServer.Closed());
        BackendError? error = null;
        var succeeded = false;
        void Fail(BackendError e) => error = e;

        switch (call)
        {
            case "UpdateUserData": client.UpdateUserData(new UpdateUserDataRequest { Data = { ["GameData"] = "{}" } }, _ => succeeded = true, Fail); break;
            case "GetUserData": client.GetUserData(new GetUserDataRequest(), _ => succeeded = true, Fail); break;
            case "UpdatePlayerStatistics": client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest { Statistics = { new StatisticUpdate("TotalScore", 5) } }, _ => succeeded = true, Fail); break;
            case "GetLeaderboard": client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "TotalScore" }, _ => succeeded = true, Fail); break;
            case "GetPlayerLeaderboardEntry": client.GetPlayerLeaderboardEntry(new GetPlayerLeaderboardEntryRequest { StatisticName = "BestTimeMs1" }, _ => succeeded = true, Fail); break;
            case "UpdateUserTitleDisplayName": client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = "Night Hauler" }, _ => succeeded = true, Fail); break;
            case "UploadAnalyticsEvents": client.UploadAnalyticsEvents([], _ => succeeded = true, Fail); break;
            // A misspelt row fails here instead of passing without having made a call.
            default: throw new ArgumentOutOfRangeException(nameof(call));
        }

        // Callers go on after the call (a save notes what it sent); the refusal must not come in between.
        Assert.Null(error);
        _run.Step();
        // HttpCode 0 means that no HTTP answer was involved: the client made this error itself.
        Assert.Equal(("NotAuthenticated", 0), (error?.Error, error?.HttpCode));
        Assert.False(succeeded);
        Assert.Equal(0, client.CallsInFlight);
        Assert.Equal(0, _run.Runtime.Web.PendingRequests);
    }

    [Fact]
    public void A_login_refused_by_the_rate_limit_is_tried_again_after_a_wait_and_gets_in()
    {
        using var limited = new OnlineServer(loginRateLimit: 1, loginRateWindow: TimeSpan.FromSeconds(1));
        // Uses up the one login that the server allows per second, so the next one is refused at
        // first.
        _run.NewDevicePlayer(limited.Address);
        // The waits add up to 3.3 seconds, well past the one-second window. A first retry after
        // 0.3 seconds may still be too early; the second comes at about 1.3.
        var client = new BackendClient(_run.Runtime.Web, limited.Address)
        {
            LoginRetryDelays = [TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)],
        };
        var request = new LoginWithDeviceIdRequest { TitleId = "HAULR", DeviceId = Guid.NewGuid().ToString("N"), DeviceName = "t", OS = "t", CreateAccount = true };

        var login = _run.Ok<LoginResult>((ok, fail) => client.LoginWithAndroidDeviceID(request, ok, fail));

        Assert.True(login.NewlyCreated);
        Assert.True(client.IsLoggedIn);
        // At least 1 proves that the first attempt really was refused; 3 is the number of delays
        // given.
        Assert.InRange(client.LoginRetries, 1, 3);
    }

    /// <summary>
    /// Every answer is valid JSON, so parsing alone would let it through. The second row has a
    /// version but null data, the third has data but no version.
    /// </summary>
    public static TheoryData<string, string> AnswersWithoutTheirMembers => new()
    {
        // call, the answer a damaged server gives
        { "data", "{}" },
        { "data", """{"data":null,"dataVersion":3}""" },
        { "data", """{"data":{"GameData":{"value":"{}"}}}""" },
        { "leaderboard", "{}" },
        { "own entry", "{}" },
    };

    [Theory]
    [MemberData(nameof(AnswersWithoutTheirMembers))]
    public void An_answer_without_the_members_its_call_expects_is_an_invalid_response_never_an_empty_result(string call, string answer)
    {
        // The account is made directly on the real server; the client under test then logs in to
        // it through the proxy.
        var (_, _, device) = _run.NewDevicePlayer(_server.Address);
        // Only GET answers are replaced. Null lets the others pass unchanged, so the login still
        // works and the damage meets just the call being tested.
        using var proxy = new SpoilingProxy(_server.Address) { Spoil = (method, _) => method == "GET" ? answer : null };
        var client = new BackendClient(_run.Runtime.Web, proxy.Address);
        var request = new LoginWithDeviceIdRequest { TitleId = "HAULR", DeviceId = device, DeviceName = "t", OS = "t", CreateAccount = false };
        _run.Ok<LoginResult>((ok, fail) => client.LoginWithAndroidDeviceID(request, ok, fail));

        // The last arm stands for "own entry".
        var error = call switch
        {
            "data" => _run.Refused<GetUserDataResult>((ok, fail) => client.GetUserData(new GetUserDataRequest(), ok, fail)),
            "leaderboard" => _run.Refused<GetLeaderboardResult>((ok, fail) => client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "TotalScore" }, ok, fail)),
            _ => _run.Refused<GetPlayerLeaderboardEntryResult>((ok, fail) => client.GetPlayerLeaderboardEntry(new GetPlayerLeaderboardEntryRequest { StatisticName = "TotalScore" }, ok, fail)),
        };

        Assert.Equal(BackendError.InvalidResponse, error.Error);
    }

    /// <summary>
    /// Posts a body exactly as given, past the client and its checks, and returns the answer
    /// whatever its status. A null ticket leaves the Authorization header out.
    /// </summary>
    private WebResponse RawPost(string path, string body, string? ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.Address, path))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (ticket is not null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
        WebResponse? got = null;
        _run.Runtime.Web.Send(request, TimeSpan.FromSeconds(10), r => got = r);
        // The callback only comes while frames are being stepped, so the wait has to drive the
        // run.
        Assert.True(_run.StepUntil(() => got is not null));
        return got!;
    }
}
