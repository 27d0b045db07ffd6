/*
 * Checks the rules for posted statistics and for display names, partly over HTTP and partly by
 * calling DisplayNames.Check directly. The HTTP tests use two players: one owns a score or a name,
 * and the other tries to get round the rules that protect it. The direct tests need no server and
 * cover which characters and lengths are refused and how an accepted name is normalised. One more
 * test starts the server with an unusable statistics file and expects the start to fail.
 */
using System.Net;
using System.Text.Json;
using Hauler.Services.Player;

namespace Hauler.Services.Tests;

/// <summary>What a client may post: declared statistics by their own rules, and display names nobody can pass off as another's.</summary>
public class RulesTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Reads the player's own leaderboard entry. The server answers with a JSON null when the
    /// player has no value in the statistic, and this becomes a C# null, so "nothing stored" and a
    /// stored 0 stay distinct. For best times the callers pass "asc", as the lowest value ranks
    /// first there.
    /// </summary>
    static async Task<long?> Mine(TestServer server, Login who, string statistic, string order = "desc")
    {
        var entry = (await server.GetAsync($"/v1/leaderboards/{statistic}/me?order={order}", who.Ticket)).Body.GetProperty("entry");
        return entry.ValueKind == JsonValueKind.Null ? null : entry.GetProperty("value").GetInt64();
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_shipped_statistics_keep_their_rules_whatever_the_client_sends(string backend)
    {
        // This server runs with the shipped statistics, whose names and rules the cases below rely
        // on.
        await using var server = await TestServer.StartAsync(backend, shippedStatistics: true);
        Assert.True(File.Exists(Path.Combine(server.DataDir, "statistics.json")));
        var honest = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var cheat = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "TotalScore", value = 1200 } } }, honest.Ticket)).Status);
        // Clients may not post this statistic, so its value has to come through the server's
        // handle and not over HTTP.
        await server.Handle.WriteStatisticAsync(honest.PlayerId, "BestTimeMs1", 45_500);

        // A reserved statistic is refused as such even when the aggregation sent with it is "min".
        // Sending "last" for TotalScore, which keeps its maximum, is a mismatch: a client cannot
        // choose the rule that would let it lower a score. A name that is not declared is refused
        // and not created.
        var refused = new (string Body, HttpStatusCode Status, string Error)[]
        {
            ("""{"statistics":[{"name":"BestTimeMs1","value":0,"aggregation":"min"}]}""", HttpStatusCode.Forbidden, "StatisticReserved"),
            ("""{"statistics":[{"name":"BestTimeMs10","value":-2147483648}]}""", HttpStatusCode.Forbidden, "StatisticReserved"),
            ("""{"statistics":[{"name":"TotalScore","value":0,"aggregation":"last"}]}""", HttpStatusCode.BadRequest, "AggregationMismatch"),
            ("""{"statistics":[{"name":"TotalScore","value":-5}]}""", HttpStatusCode.BadRequest, "StatisticOutOfRange"),
            ("""{"statistics":[{"name":"Coins","value":5}]}""", HttpStatusCode.BadRequest, "UnknownStatistic"),
            // One refused entry refuses the whole call.
            ("""{"statistics":[{"name":"TotalScore","value":99999},{"name":"BestTimeMs2","value":1}]}""", HttpStatusCode.Forbidden, "StatisticReserved"),
        };
        foreach (var (body, status, error) in refused)
        {
            var reply = await server.SendAsync(HttpMethod.Post, "/v1/player/statistics", body, cheat.Ticket);
            Assert.True((status, error) == (reply.Status, reply.Error), $"{body} answered {reply.Text}");
        }
        // The last body held a score of 99999 that would have been accepted alone, so null here
        // proves that the valid half of a refused call was dropped too.
        Assert.Null(await Mine(server, cheat, "TotalScore"));
        Assert.Null(await Mine(server, cheat, "BestTimeMs1", "asc"));

        // Kept maximum: a lower score, with or without the matching aggregation, changes nothing.
        await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "TotalScore", value = 300, aggregation = "max" } } }, honest.Ticket);
        // 300 is below the stored 1200, so the maximum stays. The post itself names the declared
        // aggregation, so it is no mismatch.
        Assert.Equal(1200, await Mine(server, honest, "TotalScore"));
        // The server's own writer keeps the lowest time.
        await server.Handle.WriteStatisticAsync(honest.PlayerId, "BestTimeMs1", 50_000);
        await server.Handle.WriteStatisticAsync(honest.PlayerId, "BestTimeMs1", 44_000);
        // The values written were 45,500, 50,000 and 44,000. The second is slower and ignored, the
        // third is faster and kept.
        Assert.Equal(44_000, await Mine(server, honest, "BestTimeMs1", "asc"));
        // The server's own writer is also bound to the declared names, but it reports an unknown
        // one as an exception instead of an HTTP error.
        await Assert.ThrowsAsync<ArgumentException>(() => server.Handle.WriteStatisticAsync(honest.PlayerId, "Coins", 1));
    }

    [Fact]
    public async Task A_statistics_file_that_cannot_be_used_stops_the_start_with_its_reason()
    {
        // The storage is made before the server so that the bad file is in place when the start
        // reads it. The start throws and returns no server to dispose, which leaves the clean-up
        // to the finally block.
        var storage = await TestServer.FreshStorageAsync(TestServer.Sqlite);
        try
        {
            File.WriteAllText(Path.Combine(storage.DataDir, "statistics.json"), """{ "statistics": [ { "name": "TotalScore", "aggregation": "sum" } ] }""");
            var e = await Assert.ThrowsAsync<SettingException>(() => TestServer.StartAsync(TestServer.Sqlite, storage: storage));
            // The message has to name the offending property, so that an operator can find it in
            // the file.
            Assert.Contains("aggregation", e.Message);
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    /// <summary>
    /// Spellings that must count as "Night Hauler": extra, missing or unusual spaces, other letter
    /// case, an accent, and Cyrillic or Greek letters drawn like Latin ones, such as U+0456 for i
    /// and U+0435 for e.
    /// </summary>
    static readonly string[] LookAlikes =
    [
        "Night  Hauler", "Night\u00a0Hauler", "N\u0456ght Hauler", "NIGHT HAULER", "Night Haul\u0435r", "\u039d\u0456ght Hauler",
        "Nïght Hauler", "Night Hau1er".Replace('1', 'l'), "  Night Hauler\u3000", "NightHauler", "Night Haul\u0435r".Normalize(System.Text.NormalizationForm.FormD),
    ];

    [Theory, MemberData(nameof(Backends))]
    public async Task Names_that_look_alike_are_one_name_and_nameless_names_are_reserved(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var owner = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var other = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        Assert.Equal("Night Hauler", (await server.PostAsync("/v1/player/display-name", new { displayName = "Night Hauler" }, owner.Ticket))
            .Body.GetProperty("displayName").GetString());
        // The second player has no name yet and never gets one in this loop, so each conflict can
        // only come from the owner's name.
        foreach (var name in LookAlikes)
        {
            var reply = await server.PostAsync("/v1/player/display-name", new { displayName = name }, other.Ticket);
            Assert.True((HttpStatusCode.Conflict, "NameNotAvailable") == (reply.Status, reply.Error), $"'{name}' answered {reply.Text}");
        }
        // "Driver" followed by four hexadecimal digits is refused although neither player has
        // taken such a name. Case, a no-break space and a Cyrillic letter do not get round it, so
        // the form is tested on the folded name too.
        foreach (var name in new[] { "Driver AA70", "driver 0f3c", "DRIVER\u00a01234", "Dr\u0456ver 9ABC" })
        {
            var reply = await server.PostAsync("/v1/player/display-name", new { displayName = name }, other.Ticket);
            Assert.True((HttpStatusCode.Conflict, "NameNotAvailable") == (reply.Status, reply.Error), $"'{name}' answered {reply.Text}");
        }
        // Ones that only resemble the form are names like any other.
        Assert.Equal("Driver Dan", (await server.PostAsync("/v1/player/display-name", new { displayName = "Driver Dan" }, other.Ticket))
            .Body.GetProperty("displayName").GetString());
        // The owner may write their own name another way; it is stored as sent, normalised.
        Assert.Equal("NIGHT HAULER", (await server.PostAsync("/v1/player/display-name", new { displayName = "NIGHT\u00a0 HAULER" }, owner.Ticket))
            .Body.GetProperty("displayName").GetString());
    }

    /// <summary>
    /// The cases cover characters that show as blank (U+3164, U+115F, U+1160, U+2800), a zero-width
    /// space, a right-to-left override, piles of combining marks on one letter, a tab, and names
    /// that are too short, without letters or too long at 32 characters. Three marks on one letter
    /// are refused here, while the single one in "Čák" below is accepted.
    /// </summary>
    [Theory]
    [InlineData("Honest Hal\u3164")]
    [InlineData("\u3164\u3164\u3164\u3164")]
    [InlineData("\u115f\u1160\u2800\u2800")]
    [InlineData("Ha\u200bl Hal")]
    [InlineData("Hal\u202eemit")]
    [InlineData("Ha\u0301\u0302\u0303l Hal")]
    [InlineData("Z\u0351\u0352\u0353\u0354\u0355\u0356\u0357\u0358\u0359ed")]
    [InlineData("tab\there")]
    [InlineData("ab")]
    [InlineData("...")]
    [InlineData("A name that goes on far too long")]
    public void Hidden_buried_and_empty_names_are_refused(string name)
    {
        // A refusal is a null result together with a reason in the out parameter, so callers must
        // test the result before using it.
        Assert.Null(DisplayNames.Check(name, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// Full-width letters become plain ones, runs of spaces shrink to one, outer spaces go, and a
    /// letter with a separate accent becomes the single composed letter. Other scripts pass
    /// unchanged. The null-conditional access makes an unexpected refusal a failed comparison and
    /// not a NullReferenceException.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoë")]
    [InlineData("ｆｕｌｌ ｗｉｄｔｈ", "full width")]
    [InlineData("  Ana   María ", "Ana María")]
    [InlineData("Ča\u0301k", "Čák")]
    [InlineData("渋滞ドライバー", "渋滞ドライバー")]
    public void Ordinary_names_are_kept_normalised(string name, string stored) => Assert.Equal(stored, DisplayNames.Check(name)?.Name);
}
