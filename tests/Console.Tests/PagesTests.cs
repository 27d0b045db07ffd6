/*
 * Drives the operator console in a browser and compares its pages with players, events and best
 * times put in beforehand. xUnit makes a new instance of the class for each test and awaits
 * InitializeAsync before it, but a static flag lets only the first call seed. The static PerDay
 * and Seeded keep what was sent, and the overview and levels tests work out their expected numbers
 * from them. The player search and accessibility tests make players of their own. The clock,
 * server and database belong to the fixture, which the rest of the collection uses too, so a
 * change to the clock has to be undone.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Hauler.Services.Data;
using Hauler.Services.OperatorConsole;
using Microsoft.Playwright;

namespace Hauler.Console.Tests;

/// <summary>The pages that show what the players did, from data seeded through the real routes.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class PagesTests(ConsoleFixture fx) : IAsyncLifetime
{
    /// <summary>
    /// The days run from nine days ago to yesterday and leave today out, so players added by other
    /// tests today can't disturb the counts per day.
    /// </summary>
    const int SeededDays = 9;

    // Seeded once for the whole collection: other tests add players of today only.
    static bool seeded;
    /// <summary>
    /// Keyed by day number, which is Unix milliseconds divided by the length of a day with the
    /// remainder dropped. ConsoleData.DayLabel turns the same number into the text of a table row's
    /// heading.
    /// </summary>
    static readonly Dictionary<long, (int New, int Events)> PerDay = new();
    /// <summary>
    /// Kept in the order the players were made, oldest day first. The levels test relies on that
    /// order: a player's position here is the index that chose their level.
    /// </summary>
    static readonly List<(string Id, string Ticket)> Seeded = new();

    /// <summary>
    /// Goes through the real routes with the clock set back, so the server dates the players and
    /// events itself. Players rise as events per player fall: nine days back there is 1 player with
    /// 10 events, five days back 5 players with 6 each, and yesterday 9 players with 2 each, 45
    /// players in all.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (seeded) return;
        // Raised before the first await, so the seeding is tried once only.
        seeded = true;
        var index = 0;
        for (var back = SeededDays; back >= 1; back--)
        {
            fx.Clock.Offset = -TimeSpan.FromDays(back);
            var day = fx.Clock.GetUtcNow().ToUnixTimeMilliseconds() / ConsoleSchema.DayMs;
            var players = 10 - back;
            var events = 0;
            // The index runs on across the days while i starts again on each, so the levels keep
            // cycling 1, 2, 3, 4 over the whole list of players.
            for (var i = 0; i < players; i++, index++)
            {
                var player = await fx.NewPlayerAsync();
                Seeded.Add(player);
                var batch = new List<object>
                {
                    new { id = Guid.NewGuid().ToString("N"), name = "level_up", parameters = new Dictionary<string, object> { ["levels"] = 1 + index % 4 } },
                };
                // One level_up and then a login for each day back make back + 1 events per player.
                // Three days back that is 4 events from each of 7 players, 28 for the day.
                for (var e = 0; e < back; e++) batch.Add(new { id = Guid.NewGuid().ToString("N"), name = "login" });
                var sent = await fx.SendAsync(HttpMethod.Post, "v1/analytics/events", player.Ticket, new { events = batch });
                Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
                events += batch.Count;
            }
            PerDay[day] = (players, events);
        }
        // The fixture's clock is shared, so later sign-ins and new players would be dated
        // yesterday if it stayed where the last round left it.
        fx.Clock.Offset = TimeSpan.Zero;

        // Best times of level 1, as the board keeps them.
        await using var db = Database.Open(fx.Options);
        await using var c = await db.OpenAsync();
        // Picked so that each figure in the level 1 row can be told apart: the lowest is 14 s, the
        // third of five is the median at 19 s, and 14 s and 15 s are the two within the limit.
        // They go to the first five seeded players by a plain INSERT, which is one more reason to
        // seed only once.
        var times = new long[] { 14_000, 15_000, 19_000, 30_000, 64_250 };
        for (var i = 0; i < times.Length; i++)
            await Database.ExecuteAsync(c, null,
                "INSERT INTO statistics (title_id, player_id, name, value, arrival, updated_at) VALUES ('HAULR', @p, 'BestTimeMs1', @v, @a, @t)",
                ("@p", Seeded[i].Id), ("@v", times[i]), ("@a", i + 1), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    public Task DisposeAsync() => Task.CompletedTask;

    /// <summary>
    /// Brings each run of tabs, line breaks and spaces down to one space, so a table row can be
    /// compared as one line whatever the layout of its markup. A null text becomes an empty one.
    /// </summary>
    static string Squeeze(string? text) => Regex.Replace(text ?? "", @"\s+", " ").Trim();

    [Fact]
    public async Task The_overview_draws_its_charts_from_the_days_summaries_with_the_numbers_beside_them()
    {
        var page = await fx.SignedInPageAsync();
        // The tables sit in collapsed details elements, and InnerTextAsync reads text as it is
        // rendered, so they are opened before their rows are read.
        await page.EvaluateAsync("document.querySelectorAll('details').forEach(d => d.open = true)");
        Assert.Equal(2, await page.Locator("#players-h ~ svg polyline").CountAsync());
        Assert.Equal(30, await page.Locator("#events-h ~ svg rect").CountAsync());
        foreach (var (day, (players, events)) in PerDay)
        {
            var label = ConsoleData.DayLabel(day);
            // Both numbers are the same because the players made on a seeded day also sent their
            // events on that day, and on no other. The text-is selector wants the whole heading to
            // match, so one label can't pick up a row whose label merely contains it.
            Assert.Equal($"{label} {players} {players}", Squeeze(await page.Locator("#players-table tr", new() { Has = page.Locator($"th:text-is('{label}')") }).InnerTextAsync()));
            Assert.Equal($"{label} {events}", Squeeze(await page.Locator("#events-table tr", new() { Has = page.Locator($"th:text-is('{label}')") }).InnerTextAsync()));
            Assert.StartsWith($"{label} {players} 0", Squeeze(await page.Locator("#logins-table tr", new() { Has = page.Locator($"th:text-is('{label}')") }).InnerTextAsync()));
        }
        // The most events came on the first seeded day (9 players with 10 events each would be day 1:
        // there each of 1 player sent 10); the chart's description names the busiest day.
        var busiest = PerDay.MaxBy(d => d.Value.Events);
        // Two days tie at 30 events: five days back with 5 players of 6 events, and four days back
        // with 6 players of 5. MaxBy keeps the first of equals and PerDay was filled oldest first,
        // so the earlier day is the one expected in the description.
        Assert.Contains($"highest {busiest.Value.Events} on {ConsoleData.DayLabel(busiest.Key)}", await page.TextContentAsync("#events-d"));
        var total = PerDay.Values.Sum(d => d.New);
        // At least 45 and not exactly 45, since other tests in the collection add players to the
        // same server. The figure may carry a thousands separator, which a plain int.Parse would
        // refuse.
        Assert.True(int.Parse((await page.TextContentAsync(".figure .value"))!, NumberStyles.AllowThousands, CultureInfo.InvariantCulture) >= total);
        await page.Context.CloseAsync();
    }

    [Fact]
    public async Task The_levels_funnel_counts_each_player_up_to_their_highest_level_won()
    {
        var page = await fx.SignedInPageAsync();
        await page.GotoAsync("/console/levels");
        // Repeats the seeding rule from the position in the list. Of 45 players 12 have level 1
        // and 11 each have levels 2, 3 and 4, so the rows should show 45, 33, 22, 11 and 0
        // winners.
        var levels = Seeded.Select((_, i) => 1 + i % 4).ToList();
        for (var level = 1; level <= 5; level++)
        {
            var winners = levels.Count(l => l >= level);
            var row = Squeeze(await page.Locator("#levels-table tbody tr").Nth(level - 1).TextContentAsync());
            // The space after the number keeps 11 from matching a longer number such as 110.
            Assert.StartsWith($"{level} {winners} ", row);
        }
        // Level 1: five best times, the best 14 s, the median 19 s, two of five within the 15 s limit.
        Assert.Equal("1 45 - 5 14.000 s 19.000 s 15 s 40.0 %", Squeeze(await page.Locator("#levels-table tbody tr").First.InnerTextAsync()));
        Assert.Contains("Level 1", await page.TextContentAsync("#funnel-t ~ text, svg"));
        await page.Context.CloseAsync();
    }

    [Fact]
    public async Task A_player_is_found_by_name_or_id_and_their_name_reset_and_tickets_revoked()
    {
        var (id, ticket) = await fx.NewPlayerAsync("Harbour Ghost");
        var saved = await fx.SendAsync(HttpMethod.Post, "v1/player/data", ticket, new { data = new Dictionary<string, string> { ["GameData"] = "{\"LevelCompleted\":3}" } });
        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);

        var page = await fx.SignedInPageAsync();
        // Part of the name in lower case, the id as given and the id in lower case must each find
        // the player, so the search may not depend on case.
        foreach (var query in new[] { "harb", id, id.ToLowerInvariant() })
        {
            await page.GotoAsync("/console/players?q=" + Uri.EscapeDataString(query));
            Assert.Contains("Harbour Ghost", await page.TextContentAsync("#players-found"));
        }
        await page.GotoAsync("/console/players?q=nobody-by-that-name");
        Assert.Contains("No player", await page.TextContentAsync("main"));

        await page.GotoAsync("/console/players/" + id);
        Assert.Contains("{\"LevelCompleted\":3}", await page.TextContentAsync("#record-table"));
        // The saved record is there to be read only, so its table may hold no field to type in.
        Assert.Equal(0, await page.Locator("#record-table input, #record-table textarea").CountAsync());

        await ConsoleFixture.SubmitAsync(page, "text=Reset the display name");
        Assert.Contains("(none", await page.TextContentAsync("#display-name"));
        // The name is free again for anyone.
        var (_, other) = await fx.NewPlayerAsync("Harbour Ghost");

        // Shows that the ticket still works after the name reset and just before the revocation,
        // so the 401 further down can only come from the revocation.
        Assert.Equal(HttpStatusCode.OK, (await fx.SendAsync(HttpMethod.Get, "v1/player/data", ticket)).StatusCode);
        await ConsoleFixture.SubmitAsync(page, "#tickets-table button");
        Assert.Contains("The ticket was revoked.", await page.TextContentAsync("[role=status]"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await fx.SendAsync(HttpMethod.Get, "v1/player/data", ticket)).StatusCode);

        await page.GotoAsync("/console/audit");
        var audit = Squeeze(await page.TextContentAsync("#audit-table"));
        // The entry ends with the name that was taken away, which the player's own page no longer
        // shows by then.
        Assert.Contains($"display name reset player {id} Harbour Ghost", audit);
        Assert.Contains($"ticket revoked player {id}", audit);
        await page.Context.CloseAsync();
    }

    /// <summary>Every page, signed out and in, at a desk's size and a phone's: no serious or critical
    /// accessibility fault, and a screenshot of each to look at.</summary>
    [Fact]
    public async Task Every_page_is_accessible_at_both_sizes_and_is_photographed()
    {
        // The search page below asks for "qua", so this player gives it a result to show, and the
        // data saved next fills the record on the player's page.
        var (id, ticket) = await fx.NewPlayerAsync("Quay Runner");
        await fx.SendAsync(HttpMethod.Post, "v1/player/data", ticket, new { data = new Dictionary<string, string> { ["GameData"] = "{\"LevelCompleted\":2,\"TotalScore\":420}" } });
        Directory.CreateDirectory(ConsoleFixture.ScreenshotDir);

        // A saved version to compare with.
        var setup = await fx.SignedInPageAsync();
        await setup.GotoAsync("/console/ads");
        // Saving the form, even unchanged, is what puts an entry in the list of versions. The page
        // is then loaded again and the first link taken, because the version's address isn't known
        // beforehand. The :not(.secondary) part leaves out the form's other submit buttons.
        await ConsoleFixture.SubmitAsync(setup, "#ads-form button[type=submit]:not(.secondary)");
        await setup.GotoAsync("/console/ads");
        var version = await setup.GetAttributeAsync("#versions li:first-child a", "href");
        await setup.Context.CloseAsync();

        var pages = new (string Name, string Path)[]
        {
            ("overview", "/console"), ("levels", "/console/levels"), ("records", "/console/records?level=1"), ("players", "/console/players?q=qua"),
            ("player", "/console/players/" + id), ("ads", "/console/ads"), ("inventory", "/console/inventory"),
            ("version", version!), ("audit", "/console/audit"),
        };
        // Each size gives a sign-in page, nine console pages and a refused upload, so a full run
        // leaves 22 screenshots, named like levels-phone.png.
        foreach (var (width, height, size) in new[] { (1280, 800, "desktop"), (390, 844, "phone") })
        {
            var signedOut = await fx.NewPageAsync(width, height);
            await signedOut.GotoAsync("/console/signin");
            await ConsoleFixture.AssertAccessibleAsync(signedOut);
            await signedOut.ScreenshotAsync(new() { Path = Path.Combine(ConsoleFixture.ScreenshotDir, $"signin-{size}.png"), FullPage = true });
            await signedOut.FillAsync("#name", ConsoleFixture.OperatorName);
            // Brings up the sign-in page with its error message, which is checked as well. Each
            // size spends one wrong password on the shared operator, two in all; SignInTests sees
            // an account locked at the fifth, so keep that in mind before adding sizes.
            await signedOut.FillAsync("#password", "not the password");
            await ConsoleFixture.SubmitAsync(signedOut, "main button[type=submit]");
            await ConsoleFixture.AssertAccessibleAsync(signedOut);
            await signedOut.Context.CloseAsync();

            var page = await fx.SignedInPageAsync(width, height);
            foreach (var (name, path) in pages)
            {
                var response = await page.GotoAsync(path);
                Assert.Equal(200, response!.Status);
                await ConsoleFixture.AssertAccessibleAsync(page);
                await page.ScreenshotAsync(new() { Path = Path.Combine(ConsoleFixture.ScreenshotDir, $"{name}-{size}.png"), FullPage = true });
                // The charts' tables too, as a screen reader meets them.
                if (await page.Locator("details").CountAsync() > 0)
                {
                    // Opening the details puts content on the page that was hidden during the
                    // first check, so the page is checked a second time.
                    await page.EvaluateAsync("document.querySelectorAll('details').forEach(d => d.open = true)");
                    await ConsoleFixture.AssertAccessibleAsync(page);
                }
            }
            // A refusal's page too.
            await page.GotoAsync("/console/ads");
            // Five bytes of plain text offered as a picture, so that the server turns the upload
            // down and shows its refusal.
            await page.SetInputFilesAsync("#picture", new FilePayload { Name = "note.txt", MimeType = "text/plain", Buffer = "hello"u8.ToArray() });
            await ConsoleFixture.SubmitAsync(page, "text=Upload");
            await ConsoleFixture.AssertAccessibleAsync(page);
            await page.ScreenshotAsync(new() { Path = Path.Combine(ConsoleFixture.ScreenshotDir, $"picture-refused-{size}.png"), FullPage = true });
            await page.Context.CloseAsync();
        }
    }
}
