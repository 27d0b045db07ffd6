/*
 * Reports player statistics over HTTP and reads them back from the leaderboard, checking how
 * values combine, how ties are ordered and how pages are cut. Report posts values and Mine reads
 * one player's own entry, so most checks compare what was sent with what the board says. The order
 * of the reports matters, since among equal values the player who got there first stands ahead, in
 * both directions. Each test has its own server and therefore its own empty board.
 */
using System.Net;
using System.Text.Json;

namespace Hauler.Services.Tests;

public class LeaderboardTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Leaves the aggregation property out altogether when none is given, instead of sending null,
    /// so the server's default is what gets tested.
    /// </summary>
    static object Stat(string name, int value, string? aggregation = null) =>
        aggregation is null ? new { name, value } : new { name, value, aggregation };

    /// <summary>
    /// Sends all the values in one call and shows the server's answer if it is refused.
    /// </summary>
    static async Task Report(TestServer server, Login who, params object[] statistics)
    {
        var reply = await server.PostAsync("/v1/player/statistics", new { statistics }, who.Ticket);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.Text);
    }

    /// <summary>
    /// Returns null when the player has no entry for the statistic, which the server answers with a
    /// JSON null and not with an error.
    /// </summary>
    static async Task<long?> Mine(TestServer server, Login who, string statistic, string order = "desc")
    {
        var entry = (await server.GetAsync($"/v1/leaderboards/{statistic}/me?order={order}", who.Ticket)).Body.GetProperty("entry");
        return entry.ValueKind == JsonValueKind.Null ? null : entry.GetProperty("value").GetInt64();
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Statistics_aggregate_by_last_min_and_max(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var p = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        Assert.Null(await Mine(server, p, "Score"));

        await Report(server, p, Stat("Score", 500), Stat("BestTime", 90, "min"), Stat("Longest", 10, "max"));
        // Without an aggregation the last value wins, so Score falls to 300. The minimum of 90 and
        // 120 stays 90, and the maximum of 10 and 4 stays 10.
        await Report(server, p, Stat("Score", 300), Stat("BestTime", 120, "min"), Stat("Longest", 4, "max"));
        Assert.Equal(300, await Mine(server, p, "Score"));
        Assert.Equal(90, await Mine(server, p, "BestTime"));
        Assert.Equal(10, await Mine(server, p, "Longest"));

        // Both ends of the int range must be stored exactly. Naming "last" does the same as
        // leaving the aggregation out.
        await Report(server, p, Stat("Score", int.MaxValue, "last"), Stat("BestTime", int.MinValue, "min"), Stat("Longest", 11, "max"));
        Assert.Equal(int.MaxValue, await Mine(server, p, "Score"));
        Assert.Equal(int.MinValue, await Mine(server, p, "BestTime"));
        Assert.Equal(11, await Mine(server, p, "Longest"));

        // Covers a fraction, a number one above int.MaxValue, a string, a name with a space, an
        // empty name, a missing value, an object in place of the list, and a list of 26 entries.
        var bad = new[]
        {
            """{"statistics":[{"name":"Score","value":1.5}]}""",
            """{"statistics":[{"name":"Score","value":2147483648}]}""",
            """{"statistics":[{"name":"Score","value":"7"}]}""",
            """{"statistics":[{"name":"Total Score","value":7}]}""",
            """{"statistics":[{"name":"","value":7}]}""",
            """{"statistics":[{"name":"Score"}]}""",
            """{"statistics":{"name":"Score","value":7}}""",
            "{\"statistics\":[" + string.Join(',', Enumerable.Range(0, 26).Select(i => $"{{\"name\":\"S{i}\",\"value\":1}}")) + "]}",
            // One bad entry refuses the whole call, the good one before it included.
            """{"statistics":[{"name":"Score","value":7},{"name":"Score","value":"x"}]}""",
        };
        foreach (var body in bad)
        {
            var reply = await server.SendAsync(HttpMethod.Post, "/v1/player/statistics", body, p.Ticket);
            Assert.True(reply.Error == "InvalidRequest", $"{body} answered {reply.Text}");
        }
        // Still the earlier value, so the valid 7 in the last body was not stored either.
        Assert.Equal(int.MaxValue, await Mine(server, p, "Score"));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_board_orders_by_value_then_by_who_got_there_first_and_pages(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Seven players; scores with ties. Arrival order is the order of the reports below.
        var scores = new[] { 300, 500, 300, 100, 500, 300, 700 };
        // Kept in login order, so an index here is also the index into scores and the number in
        // the display name.
        var players = new List<Login>();
        for (var i = 0; i < scores.Length; i++)
        {
            var p = await server.LoginDeviceAsync(TestServer.NewDeviceId());
            await server.PostAsync("/v1/player/display-name", new { displayName = $"Driver {i}" }, p.Ticket);
            players.Add(p);
        }
        var noName = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        // The reports start only after everyone has logged in, and their order settles the ties.
        for (var i = 0; i < scores.Length; i++) await Report(server, players[i], Stat("TotalScore", scores[i]));
        // Player 1 reports 500 again: reaching the same value keeps the place won first.
        await Report(server, players[1], Stat("TotalScore", 500));
        // Fifty is the lowest value, so this player is last in descending order and first in
        // ascending order.
        await Report(server, noName, Stat("TotalScore", 50));

        // Indexes of players: 700 is player 6, 500 is players 1 and 4, 300 is players 0, 2 and 5,
        // and 100 is player 3.
        var desc = new[] { 6, 1, 4, 0, 2, 5, 3 };
        // Not the reverse of the list above: the values turn round, but within a tie the earlier
        // player still comes first, so 300 is again 0, 2, 5.
        var asc = new[] { 3, 0, 2, 5, 1, 4, 6 };
        async Task<List<JsonElement>> Page(string query) =>
            (await server.GetAsync("/v1/leaderboards/TotalScore" + query, players[0].Ticket)).Body.GetProperty("entries").EnumerateArray().ToList();

        var all = await Page("");
        Assert.Equal(8, all.Count);
        Assert.Equal(desc.Select(i => players[i].PlayerId).Append(noName.PlayerId), all.Select(e => e.GetProperty("playerId").GetString()));
        // Positions count from zero.
        Assert.Equal(Enumerable.Range(0, 8), all.Select(e => e.GetProperty("position").GetInt32()));
        Assert.Equal("Driver 6", all[0].GetProperty("displayName").GetString());
        Assert.Equal(JsonValueKind.Null, all[7].GetProperty("displayName").ValueKind);
        Assert.Equal(700, all[0].GetProperty("value").GetInt64());
        Assert.All(all, e => Assert.Equal("Device", e.GetProperty("origination").GetString()));

        var ascending = await Page("?order=asc");
        Assert.Equal(new[] { noName.PlayerId }.Concat(asc.Select(i => players[i].PlayerId)), ascending.Select(e => e.GetProperty("playerId").GetString()));

        // Positions belong to the whole board and not to the page, so a page that starts at 2
        // shows 2, 3 and 4, held by players 4, 0 and 2.
        var second = await Page("?start=2&max=3");
        Assert.Equal(new[] { 2, 3, 4 }, second.Select(e => e.GetProperty("position").GetInt32()));
        Assert.Equal(desc[2..5].Select(i => players[i].PlayerId), second.Select(e => e.GetProperty("playerId").GetString()));
        // A start past the end is an empty page, not an error, and so is a statistic that nobody
        // has reported.
        Assert.Empty(await Page("?start=100"));
        Assert.Empty((await server.GetAsync("/v1/leaderboards/NoSuchStat", players[0].Ticket)).Body.GetProperty("entries").EnumerateArray());

        // Each player's own entry agrees with its place on the board, in both orders.
        for (var rank = 0; rank < desc.Length; rank++)
        {
            var me = (await server.GetAsync("/v1/leaderboards/TotalScore/me", players[desc[rank]].Ticket)).Body.GetProperty("entry");
            Assert.Equal(rank, me.GetProperty("position").GetInt32());
            Assert.Equal(players[desc[rank]].PlayerId, me.GetProperty("playerId").GetString());
            var meAsc = (await server.GetAsync("/v1/leaderboards/TotalScore/me?order=asc", players[asc[rank]].Ticket)).Body.GetProperty("entry");
            // One more than the rank, because the nameless player with 50 holds position 0 in
            // ascending order and is not in the list.
            Assert.Equal(rank + 1, meAsc.GetProperty("position").GetInt32());
        }

        // Raising a tied value moves the player behind everyone already at the new value.
        await Report(server, players[3], Stat("TotalScore", 500));
        // Player 3 goes from 100 to 500 and now stands behind players 6, 1 and 4, which is
        // position 3.
        Assert.Equal(3, (await server.GetAsync("/v1/leaderboards/TotalScore/me", players[3].Ticket)).Body.GetProperty("entry").GetProperty("position").GetInt32());

        // The page size may be 1 to 100, so 0 and 101 are the first values refused on either side.
        // A bad number or order is an error and is not replaced by a default.
        foreach (var query in new[] { "?max=0", "?max=101", "?start=-1", "?start=x", "?order=up", "?max=1.5" })
            Assert.Equal("InvalidRequest", (await server.GetAsync("/v1/leaderboards/TotalScore" + query, players[0].Ticket)).Error);
        Assert.Equal("InvalidRequest", (await server.GetAsync("/v1/leaderboards/Total%20Score", players[0].Ticket)).Error);
        Assert.Equal("NotAuthenticated", (await server.GetAsync("/v1/leaderboards/TotalScore")).Error);
    }

    [Fact]
    public async Task A_full_page_is_one_hundred_entries()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        Login? first = null;
        // Values run from 0 to 104, five more players than one page can hold.
        for (var i = 0; i < 105; i++)
        {
            var p = await server.LoginDeviceAsync(TestServer.NewDeviceId());
            first ??= p;
            await Report(server, p, Stat("TotalScore", i));
        }
        // No max is given here, so the default page is also the largest one allowed: values 104
        // down to 5.
        var page = (await server.GetAsync("/v1/leaderboards/TotalScore", first!.Ticket)).Body.GetProperty("entries");
        Assert.Equal(100, page.GetArrayLength());
        Assert.Equal(104, page[0].GetProperty("value").GetInt64());
        // Continues where the first page ended. The five lowest values come back, with none
        // repeated or skipped, though a hundred were asked for.
        var rest = (await server.GetAsync("/v1/leaderboards/TotalScore?start=100&max=100", first.Ticket)).Body.GetProperty("entries");
        Assert.Equal(new long[] { 4, 3, 2, 1, 0 }, rest.EnumerateArray().Select(e => e.GetProperty("value").GetInt64()));
    }
}
