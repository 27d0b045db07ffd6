/*
 * Tests the player data and display name endpoints by sending HTTP requests to a started server
 * and checking both the reply and what a later read returns. The theories run once for each
 * backend that TestServer lists, and each test starts its own server, logs in fresh device ids and
 * passes the ticket from that login with the player's requests. Most refusal checks follow one
 * pattern: store something good, send the bad request, then read back to show that the stored
 * state did not move. The second class uses the same endpoint for races, where many requests are
 * in flight and only totals and versions can be predicted.
 */
using System.Net;
using System.Text.Json;

namespace Hauler.Services.Tests;

/// <summary>
/// One player's requests in sequence: what is stored, in which order, what is refused, and what
/// outlives a restart.
/// </summary>
public class PlayerDataTests
{
    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared list needs this public
    /// static forwarder.
    /// </summary>
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Flattens a data reply to key and value, dropping lastUpdated. It needs a successful reply:
    /// without a "data" property GetProperty throws, so a refusal shows up as an exception here and
    /// not as an empty dictionary. Entries are added in reply order and none is removed, which is
    /// why a caller can compare Keys as a sequence.
    /// </summary>
    static Dictionary<string, string> Stored(Reply reply) => reply.Body.GetProperty("data").EnumerateObject()
        .ToDictionary(p => p.Name, p => p.Value.GetProperty("value").GetString()!);

    [Theory, MemberData(nameof(Backends))]
    public async Task User_data_round_trips_in_first_stored_order_and_null_removes(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var empty = await server.GetAsync("/v1/player/data", login.Ticket);
        Assert.Equal(HttpStatusCode.OK, empty.Status);
        Assert.Empty(empty.Body.GetProperty("data").EnumerateObject());
        // A player who has saved nothing is at version 0, which is also the number a first
        // conditional save has to name.
        Assert.Equal(0, empty.Body.GetProperty("dataVersion").GetInt64());

        // The record is itself JSON with escaped quotes and a non-ASCII letter, so a layer that
        // parsed, re-encoded or re-escaped the value would break the exact comparison below.
        var record = """{"Coins":10,"TotalScores":250,"PlayerName":"Zoë \"the\" hauler","Trucks":[true,false]}""";
        // Serialize turns the record into a quoted JSON string, so the server receives text and
        // not a nested object. Zeta is sent before GameData, against alphabetical order, so that a
        // sorted answer would be noticed.
        var v1 = await server.PostAsync("/v1/player/data", """{"data":{"Zeta":"z","GameData":""" + JsonSerializer.Serialize(record) + "}}", login.Ticket);
        Assert.Equal(1, v1.Body.GetProperty("dataVersion").GetInt64());
        // The new key Alpha is sent ahead of the known key Zeta, so the order of this request
        // differs from the order in which the keys were first stored.
        var v2 = await server.PostAsync("/v1/player/data", new Dictionary<string, object> { ["data"] = new Dictionary<string, string?> { ["Alpha"] = "a", ["Zeta"] = "z2" } }, login.Ticket);
        // The version counts updates and not keys: each of the two updates carried two keys, yet
        // it went 0, 1, 2.
        Assert.Equal(2, v2.Body.GetProperty("dataVersion").GetInt64());

        // An empty playerId is accepted and means the caller, as if the parameter were absent.
        var got = await server.GetAsync("/v1/player/data?playerId=", login.Ticket);
        // Replacing Zeta kept its first place and Alpha went to the end. An upsert that deletes
        // and reinserts the row, or a read ordered by update time, would fail here.
        Assert.Equal(["Zeta", "GameData", "Alpha"], got.Body.GetProperty("data").EnumerateObject().Select(p => p.Name));
        Assert.Equal(record, Stored(got)["GameData"]);
        Assert.Equal("z2", Stored(got)["Zeta"]);
        Assert.Equal(2, got.Body.GetProperty("dataVersion").GetInt64());
        // Only that the time can be parsed is checked, as its value depends on when the test runs.
        Assert.True(DateTimeOffset.TryParse(got.Body.GetProperty("data").GetProperty("GameData").GetProperty("lastUpdated").GetString(), out _));

        // Asking by one's own id is the same as asking without one.
        var own = await server.GetAsync("/v1/player/data?playerId=" + login.PlayerId, login.Ticket);
        Assert.Equal(Stored(got), Stored(own));

        await server.PostAsync("/v1/player/data", """{"data":{"Zeta":null}}""", login.Ticket);
        // The null removed the key altogether instead of storing an empty value, and the remaining
        // two kept their order.
        Assert.Equal(["GameData", "Alpha"], Stored(await server.GetAsync("/v1/player/data", login.Ticket)).Keys);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Another_players_data_is_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var alice = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var bob = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        await server.PostAsync("/v1/player/data", new { data = new { GameData = "alice's record" } }, alice.Ticket);

        // A real id, its lower-case form, a made-up id and a piece of SQL must all get the same
        // status and error, so the answer does not tell the caller which ids exist.
        foreach (var asked in new[] { alice.PlayerId, alice.PlayerId.ToLowerInvariant(), "0000000000000000", "' OR 1=1 --" })
        {
            // Escaping is needed for the last entry, whose spaces, quotes and equals sign would
            // otherwise change the query string.
            var reply = await server.GetAsync("/v1/player/data?playerId=" + Uri.EscapeDataString(asked), bob.Ticket);
            Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
            Assert.Equal("NotAuthorized", reply.Error);
            // The stored value starts with "alice", so searching the raw text shows that the
            // refusal carries none of it, whatever the shape of the reply.
            Assert.DoesNotContain("alice", reply.Text);
        }
        // Bob's own read still works and is empty, so none of the refused reads fell back to
        // Alice's data under his ticket.
        Assert.Empty(Stored(await server.GetAsync("/v1/player/data", bob.Ticket)));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Refused_updates_store_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        await server.PostAsync("/v1/player/data", new { data = new { GameData = "kept" } }, login.Ticket);
        // 49 more keys, five updates of ten less one: the player is at the 50-key limit.
        for (var batch = 0; batch < 5; batch++)
        {
            // Batches 0 to 3 bring ten keys each and batch 4 brings nine: 40 + 9 = 49, and
            // GameData makes 50. The batch number in the key keeps the batches from replacing each
            // other's entries.
            var entries = Enumerable.Range(0, batch == 4 ? 9 : 10).ToDictionary(i => $"k{batch}_{i}", i => (string?)"v");
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = entries }, login.Ticket)).Status);
        }

        // Bodies are raw text because several are not valid JSON or have the wrong shape. Many
        // also try to change GameData, so an update applied in part would show in the final read.
        // The size limit counts UTF-8 bytes: 16 * 1024 + 1 of the two-byte 'é' make 32,770 bytes,
        // over 32,768, although there are only 16,385 characters. The 70 KiB value gets 413 and
        // not DataLimitExceeded, so the size of the whole body is judged before the limit on one
        // value.
        var bad = new (string Body, HttpStatusCode Status, string Error)[]
        {
            ("""{"data":{"GameData":"changed","one_too_many":"x"}}""", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("{\"data\":{" + string.Join(',', Enumerable.Range(0, 11).Select(i => $"\"GameData{(i == 0 ? "" : i)}\":\"x\"")) + "}}", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("{\"data\":{\"GameData\":\"changed\",\"" + new string('k', 65) + "\":\"x\"}}", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("""{"data":{"GameData":"changed","":"x"}}""", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("{\"data\":{\"GameData\":\"" + new string('x', 32 * 1024 + 1) + "\"}}", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("{\"data\":{\"GameData\":\"" + new string('é', 16 * 1024 + 1) + "\"}}", HttpStatusCode.BadRequest, "DataLimitExceeded"),
            ("{\"data\":{\"GameData\":\"" + new string('x', 70 * 1024) + "\"}}", HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge"),
            ("""{"data":{"GameData":3}}""", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("""{"data":["GameData"]}""", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("""{"data":{"GameData":"changed"}""", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("""{"GameData":"changed"}""", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("""["GameData"]""", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("", HttpStatusCode.BadRequest, "InvalidRequest"),
            ("\u00ff\u00fe not json", HttpStatusCode.BadRequest, "InvalidRequest"),
        };
        foreach (var (body, status, error) in bad)
        {
            var reply = await server.SendAsync(HttpMethod.Post, "/v1/player/data", body, login.Ticket);
            // The body is cut to 60 characters since some run to tens of thousands, and Math.Min
            // keeps the slice within bounds for shorter ones, including the empty body.
            Assert.True(reply.Status == status && reply.Error == error, $"{body[..Math.Min(60, body.Length)]} answered {reply.Status} {reply.Text}");
        }
        var after = await server.GetAsync("/v1/player/data", login.Ticket);
        // Several refused bodies carried a valid new GameData next to the bad part, so the old
        // value shows that an update is applied whole or not at all.
        Assert.Equal("kept", Stored(after)["GameData"]);
        Assert.Equal(50, Stored(after).Count);
        // One save of GameData plus five batches make 6, so a refused update does not use up a
        // version.
        Assert.Equal(6, after.Body.GetProperty("dataVersion").GetInt64());

        // At the limit, replacing and removing still work; a value of exactly 32 KiB is taken.
        var full = new string('x', 32 * 1024);
        // The update replaces one key and removes another while the player holds 50, so the limit
        // has to be judged on the outcome, here 49 keys, and not on the number of keys sent.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new Dictionary<string, object> { ["data"] = new Dictionary<string, string?> { ["GameData"] = full, ["k0_0"] = null } }, login.Ticket)).Status);
        Assert.Equal(full, Stored(await server.GetAsync("/v1/player/data", login.Ticket))["GameData"]);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Display_names_are_checked_trimmed_and_unique(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var alice = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var bob = await server.LoginDeviceAsync(TestServer.NewDeviceId());

        var set = await server.PostAsync("/v1/player/display-name", new { displayName = "  Night Hauler  " }, alice.Ticket);
        // The reply gives the name as stored, without the outer spaces, so a client can show what
        // others will see.
        Assert.Equal("Night Hauler", set.Body.GetProperty("displayName").GetString());
        // Sending one's own current name again succeeds: the uniqueness check must leave out the
        // player who is asking.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/display-name", new { displayName = "Night Hauler" }, alice.Ticket)).Status);

        // Length is measured after trimming: "  ab  " is six characters as sent but two once
        // trimmed, and is refused like "ab". 26 is one more than the longest name accepted below.
        // The tab, the line break and the zero-width space stand inside the name, where trimming
        // cannot remove them.
        foreach (var name in new[] { "ab", "  ab  ", new string('n', 26), "tab\there", "new\nline", "zero\u200bwidth", "" })
        {
            var reply = await server.PostAsync("/v1/player/display-name", new { displayName = name }, bob.Ticket);
            Assert.True(reply.Error == "InvalidDisplayName", $"'{name}' answered {reply.Text}");
        }
        // A value of the wrong JSON type is a malformed request, which has a different error from
        // a string that breaks the naming rules.
        Assert.Equal("InvalidRequest", (await server.PostAsync("/v1/player/display-name", new { displayName = 5 }, bob.Ticket)).Error);
        // A broken surrogate pair can only arrive escaped (an encoder would have replaced it).
        Assert.Equal("InvalidRequest", (await server.PostAsync("/v1/player/display-name", """{"displayName":"\ud800bad"}""", bob.Ticket)).Error);
        // Only the letter case differs from Alice's name, so names are compared without regard to
        // case. This is a conflict, not an invalid name: the text is well formed but taken.
        var taken = await server.PostAsync("/v1/player/display-name", new { displayName = "NIGHT hauler" }, bob.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, taken.Status);
        Assert.Equal("NameNotAvailable", taken.Error);

        // These mark the accepted edges: three characters where two were refused, and 25 where 26
        // were. Each success replaces Bob's previous name, so the last one in the list is the one
        // the leaderboard must show.
        foreach (var name in new[] { "Zoë", new string('n', 25), "Ünïcødé Trücker 🚚" })
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/display-name", new { displayName = name }, bob.Ticket)).Status);

        // Bob's refused names were never stored: the leaderboard shows the last good one.
        await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "TotalScore", value = 5 } } }, bob.Ticket);
        // The entry is there only because a score was posted first, as a player without a value in
        // a statistic has none.
        var me = await server.GetAsync("/v1/leaderboards/TotalScore/me", bob.Ticket);
        Assert.Equal("Ünïcødé Trücker 🚚", me.Body.GetProperty("entry").GetProperty("displayName").GetString());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Data_survives_a_restart_on_the_same_port(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var deviceId = TestServer.NewDeviceId();
        var login = await server.LoginDeviceAsync(deviceId);
        await server.PostAsync("/v1/player/data", new { data = new { GameData = "before restart" } }, login.Ticket);
        // Taken before the stop, so it can be compared with the address after the second start.
        var address = server.Handle.BaseAddress;

        await server.Handle.StopAsync();
        // Shows that the server really stopped listening; without this the checks below would also
        // pass if StopAsync did nothing.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => server.GetAsync("/v1/health"));
        // The same handle is started again, so it must be reusable after a stop and keep its port
        // and storage.
        await server.Handle.StartAsync();

        Assert.Equal(address, server.Handle.BaseAddress);
        // The ticket lives in the database, so it still works after the restart.
        Assert.Equal("before restart", Stored(await server.GetAsync("/v1/player/data", login.Ticket))["GameData"]);
        // The device id leads back to the existing account, so the identity was kept as well as
        // the ticket.
        Assert.False((await server.LoginDeviceAsync(deviceId)).NewlyCreated);
    }
}

/// <summary>
/// Requests that overlap or rest on an outdated read. Which writer wins is not fixed, so the tests
/// check how many got through and that the versions add up, never who it was.
/// </summary>
public class ConcurrentWriteTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task Concurrent_saves_of_one_player_all_count_and_the_key_limit_holds(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        // 60 updates at once, each a new key: exactly 50 get in, the rest are refused whole.
        var replies = await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
            server.PostAsync("/v1/player/data", new Dictionary<string, object> { ["data"] = new Dictionary<string, string> { [$"k{i}"] = "v" } }, login.Ticket)));
        // A check of the key count made apart from the write would let more than 50 in, since
        // several requests could read 49 at the same time.
        Assert.Equal(50, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("DataLimitExceeded", r.Error));
        // Sorted because replies stand in request order, while the server may have applied the
        // saves in any other.
        var versions = replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => r.Body.GetProperty("dataVersion").GetInt64()).Order();
        // The versions are exactly 1 to 50: a repeat would mean two saves started from the same
        // state, and a gap would mean a refused save had used up a number.
        Assert.Equal(Enumerable.Range(1, 50).Select(v => (long)v), versions);
        var stored = await server.GetAsync("/v1/player/data", login.Ticket);
        // As many keys are stored as saves were accepted, so no save that was answered with OK was
        // lost to another.
        Assert.Equal(50, stored.Body.GetProperty("data").EnumerateObject().Count());
        Assert.Equal(50, stored.Body.GetProperty("dataVersion").GetInt64());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_write_naming_the_version_it_read_is_refused_with_409_when_another_write_came_first(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        // Version 0 is what a read gives before the first save, so this condition means "only if
        // nothing is stored yet".
        var first = await server.PostAsync("/v1/player/data", new { data = new { GameData = "a" }, expectedVersion = 0 }, login.Ticket);
        Assert.Equal(1, first.Body.GetProperty("dataVersion").GetInt64());

        // A second folder that read version 0 too comes late.
        var late = await server.PostAsync("/v1/player/data", new { data = new { GameData = "b" }, expectedVersion = 0 }, login.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, late.Status);
        Assert.Equal("DataVersionConflict", late.Error);
        // The read shows that the late write changed neither the value nor the version, so its
        // sender can read, merge and try again with version 1.
        var now = await server.GetAsync("/v1/player/data", login.Ticket);
        Assert.Equal("a", now.Body.GetProperty("data").GetProperty("GameData").GetProperty("value").GetString());
        Assert.Equal(1, now.Body.GetProperty("dataVersion").GetInt64());

        // The merged write names the current version 1, so it is accepted and moves the version to
        // 2.
        var merged = await server.PostAsync("/v1/player/data", new { data = new { GameData = "ab" }, expectedVersion = 1 }, login.Ticket);
        Assert.Equal(2, merged.Body.GetProperty("dataVersion").GetInt64());
        // Without a version the write is unconditional, as before.
        Assert.Equal(3, (await server.PostAsync("/v1/player/data", new { data = new { GameData = "c" } }, login.Ticket)).Body.GetProperty("dataVersion").GetInt64());
        // A negative number, a string and a fraction are malformed and not conflicts. Being
        // refused, they leave the version at 3, which the race below depends on.
        foreach (var bad in new object[] { -1, "1", 1.5 })
            Assert.Equal("InvalidRequest", (await server.PostAsync("/v1/player/data", new { data = new { GameData = "d" }, expectedVersion = bad }, login.Ticket)).Error);

        // Eight writers that all read the same version: exactly one gets through.
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            server.PostAsync("/v1/player/data", new { data = new { GameData = "w" + i }, expectedVersion = 3 }, login.Ticket)));
        // The first writer to be applied moves the version from 3 to 4, and after that the
        // condition fails for the other seven. Comparing and writing must be one atomic step, or
        // two writers could both see 3.
        Assert.Single(racing, r => r.Status == HttpStatusCode.OK);
        Assert.All(racing.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
    }
}
