/*
 * Follows a false record from the board to its removal, then through the barring of its player and
 * the lifting of the bar. Times are written straight into the statistics table and read back
 * through the public leaderboard route, while the operator's steps go through the console in a
 * browser. The steps build on one another, so their order matters. Levels 7 and 8 keep clear of
 * level 1, whose best times PagesTests seeds and checks exactly on the same fixture.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Hauler.Services.Data;

namespace Hauler.Console.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class RecordsTests(ConsoleFixture fx)
{
    /// <summary>
    /// Writes past the routes, so no check made there on a submitted time applies. A second call
    /// for the same player and level replaces the value only; arrival keeps the number from the
    /// first insert.
    /// </summary>
    async Task SetBestAsync(string playerId, int level, long ms)
    {
        await using var db = Database.Open(fx.Options);
        await using var c = await db.OpenAsync();
        await Database.ExecuteAsync(c, null,
            """
            INSERT INTO statistics (title_id, player_id, name, value, arrival, updated_at) VALUES ('HAULR', @p, @n, @v, @v, 0)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value
            """, ("@p", playerId), ("@n", "BestTimeMs" + level), ("@v", ms));
    }

    /// <summary>
    /// Returns the entries as raw JSON text, fastest first because of order=asc. Callers look for a
    /// player id inside that text, so they don't depend on the names of an entry's fields.
    /// </summary>
    async Task<List<string>> BoardAsync(int level, string ticket)
    {
        using var reply = await fx.SendAsync(HttpMethod.Get, $"v1/leaderboards/BestTimeMs{level}?order=asc", ticket);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("entries").EnumerateArray().Select(e => e.GetRawText()).ToList();
    }

    [Fact]
    public async Task Removing_a_record_changes_the_board_and_a_barred_player_sets_none_until_the_bar_is_lifted()
    {
        var cheat = await fx.NewPlayerAsync("Too Fast Fred");
        var honest = await fx.NewPlayerAsync("Steady Sue");
        await SetBestAsync(cheat.PlayerId, 7, 1_000);
        await SetBestAsync(cheat.PlayerId, 8, 2_000);
        await SetBestAsync(honest.PlayerId, 7, 41_250);
        var first = await BoardAsync(7, honest.Ticket);
        // 1,000 ms comes before 41,250 ms, so the cheat must lead before anything is removed. The
        // long message shows the whole board if something else stands first.
        Assert.True(first[0].Contains(cheat.PlayerId), string.Join("\n", first) + " cheat " + cheat.PlayerId + " honest " + honest.PlayerId);

        var page = await fx.SignedInPageAsync();
        await page.GotoAsync("/console/records?level=7");
        Assert.Contains("Too Fast Fred", await page.InnerTextAsync("#board-table tbody tr:first-child"));
        // A removal needs its reason.
        await page.EvalOnSelectorAsync("#board-table tbody tr:first-child form", "f => f.noValidate = true");
        Assert.Equal(400, (await ConsoleFixture.SubmitAsync(page, "#board-table tbody tr:first-child button")).Status);
        Assert.Contains("Give a reason", await page.TextContentAsync("[role=alert]"));

        await page.FillAsync("#board-table tbody tr:first-child input[name=reason]", "one second is not possible");
        await ConsoleFixture.SubmitAsync(page, "#board-table tbody tr:first-child button");
        Assert.Contains("taken off the board", await page.TextContentAsync("[role=status]"));
        var board = await BoardAsync(7, honest.Ticket);
        // With the first entry gone the next best time moves up, so the removal takes out one
        // player and leaves the rest of the board standing.
        Assert.Contains(honest.PlayerId, board[0]);
        Assert.DoesNotContain(board, e => e.Contains(cheat.PlayerId));

        // Barred: the other level's time goes too, and a new one is not kept.
        await page.GotoAsync("/console/players/" + cheat.PlayerId);
        await page.FillAsync("#bar-reason", "times no truck can make");
        await ConsoleFixture.SubmitAsync(page, "text=Bar from records");
        Assert.Contains("Barred from records", await page.TextContentAsync("#bar-state"));
        Assert.DoesNotContain(await BoardAsync(8, honest.Ticket), e => e.Contains(cheat.PlayerId));
        // The time goes into the table directly, so this asks that the board leave a barred player
        // out even when no route had the chance to refuse it.
        await SetBestAsync(cheat.PlayerId, 8, 1_500);
        Assert.DoesNotContain(await BoardAsync(8, honest.Ticket), e => e.Contains(cheat.PlayerId));

        await ConsoleFixture.SubmitAsync(page, "text=Lift the bar");
        Assert.Contains("May set records", await page.TextContentAsync("#bar-state"));
        // The upsert works whether or not a row for level 8 is still there. A new time after the
        // lifting must show on the board again.
        await SetBestAsync(cheat.PlayerId, 8, 61_500);
        Assert.Contains(await BoardAsync(8, honest.Ticket), e => e.Contains(cheat.PlayerId));

        await page.GotoAsync("/console/audit");
        var audit = await page.InnerTextAsync("#audit-table");
        Assert.Contains("level 7 record removed: one second is not possible", audit);
        Assert.Contains("barred from records: times no truck can make", audit);
        // The audit names the time that the bar took away, 2,000 ms written as 2.000 s, and not
        // the 1,500 ms tried while the bar stood.
        Assert.Contains("level 8 2.000 s", audit);
        Assert.Contains("bar from records lifted", audit);
        await page.Context.CloseAsync();
    }
}
