/*
 * Covers who gets into the operator console and what a request without proper proof is refused.
 * One test runs the server program as a separate process to create an operator, then starts a
 * server on the same data folder and signs in through a browser. The others use the shared
 * fixture: one locks an account and moves the clock past the lock, one offers a player's ticket in
 * place of a session, and one sends forms without their token. The clock and the server's data are
 * shared with the collection, so the lock test uses an operator of its own and puts the clock
 * back.
 */
using System.Diagnostics;
using System.Net;
using Hauler.Services;
using Microsoft.Playwright;

namespace Hauler.Console.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class SignInTests(ConsoleFixture fx)
{
    /// <summary>The server program itself, run with dotnet, its password on standard input.</summary>
    static async Task<(int Code, string Output, string Error)> RunServerAsync(string dataDir, string stdin, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument whole, so a name with a space such as "no spaces"
        // reaches the program as one argument without quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hauler.Services.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        await process.StandardInput.WriteAsync(stdin);
        // Closing the input tells the program that no more is coming. With an empty stdin this is
        // what leads to the "No password" refusal instead of a wait for typing.
        process.StandardInput.Close();
        // Both streams are read from before the wait for the exit. If they were read only
        // afterwards, a program that filled one pipe would stop and wait for a reader, and neither
        // side would go on.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Throws once two minutes have passed, so a program that hangs fails the test and doesn't
        // hold up the run for good.
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }

    [Fact]
    public async Task An_operator_made_on_the_command_line_signs_in_and_a_wrong_password_does_not()
    {
        // A new folder for each run, so "day-shift" can't exist yet and the first creation has to
        // succeed.
        var dir = Path.Combine(Path.GetTempPath(), "hauler-console-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var made = await RunServerAsync(dir, "depot-keys-under-mat\n", "--create-operator", "day-shift");
            Assert.True(made.Code == 0, made.Error);
            Assert.Contains("day-shift", made.Output);
            // The password may not be echoed on either stream, where it could end up in a
            // terminal's history or a log.
            Assert.DoesNotContain("depot-keys-under-mat", made.Output + made.Error);

            // Refusals: the same name again, a short password, a bad name, no password at all.
            foreach (var (stdin, name, code, says) in new[]
            {
                ("another-long-password\n", "day-shift", 1, "already an operator"),
                ("short\n", "late-shift", 2, "at least 10"),
                ("another-long-password\n", "no spaces", 2, "operator name"),
                ("", "late-shift", 2, "No password"),
            })
            {
                // The exit code tells the two kinds of refusal apart: 1 when the name is already
                // taken, 2 when the input itself won't do. "short" has 5 characters where at least
                // 10 are wanted. Two cases can share "late-shift" because neither of them creates
                // it.
                var refused = await RunServerAsync(dir, stdin, "--create-operator", name);
                Assert.Equal(code, refused.Code);
                Assert.Contains(says, refused.Error);
            }

            // Uses the folder the separate process wrote to, so the sign-in also proves that the
            // operator was stored. Being declared inside the try block, the server is disposed
            // before the finally block deletes its folder.
            await using var server = await ServicesServer.StartAsync(fx.Options with { DataDir = dir });
            var page = await fx.NewPageAsync();
            // Full addresses are built from this server's own base, since the fixture's server is
            // another one and doesn't know "day-shift".
            await page.GotoAsync(new Uri(server.BaseAddress, "console/levels").ToString());
            Assert.Contains("/console/signin", page.Url);

            await page.FillAsync("#name", "day-shift");
            // The right password with one character added, so a comparison that stopped at the
            // right length would be caught.
            await page.FillAsync("#password", "depot-keys-under-mat!");
            Assert.Equal(401, (await ConsoleFixture.SubmitAsync(page, "main button[type=submit]")).Status);
            // The message doesn't say which of the two was wrong, so it can't be used to find out
            // which names exist.
            Assert.Equal("The name or the password is wrong.", (await page.TextContentAsync("[role=alert]"))?.Trim());

            // Only the password is filled in again, so the refused form has to come back with the
            // name still in it.
            await page.FillAsync("#password", "depot-keys-under-mat");
            await page.ClickAsync("main button[type=submit]");
            // Signing in leads to the page first asked for, not to the console's front page.
            await page.WaitForURLAsync("**/console/levels");
            Assert.Equal("day-shift", (await page.TextContentAsync("header.top form span"))?.Trim());

            var cookies = await page.Context.CookiesAsync();
            // The session cookie must be hidden from scripts, stay out of requests that come from
            // other sites, and go only to paths under /console, so the game's own routes under /v1
            // don't receive it.
            var session = Assert.Single(cookies, c => c.Name == "hauler_console");
            Assert.True(session.HttpOnly);
            Assert.Equal(SameSiteAttribute.Strict, session.SameSite);
            Assert.Equal("/console", session.Path);

            await page.ClickAsync("text=Sign out");
            await page.WaitForURLAsync("**/console/signin");
            await page.GotoAsync(new Uri(server.BaseAddress, "console/audit").ToString());
            Assert.Contains("/console/signin", page.Url);
            await page.Context.CloseAsync();
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure or hide the real
            // one, so a folder that can't be deleted is left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Repeated_failures_lock_the_account_even_against_the_right_password_until_the_time_is_up()
    {
        // Makes an account for this test alone; locking the fixture's operator would shut out the
        // other tests that sign in. The result isn't looked at here, but the sign-in at the end
        // can't succeed without the account.
        await Hauler.Services.OperatorConsole.CreateOperatorCommand.RunAsync(fx.Options, "lock-test", new StringReader("right-password-123\n"), false, TextWriter.Null, TextWriter.Null);
        var page = await fx.NewPageAsync();
        // Four failures get the ordinary answer and the fifth brings the lock, so the count in
        // this loop has to follow the server's limit.
        for (var i = 0; i < 4; i++)
        {
            var wrong = await ConsoleFixture.SignInAsync(page, "lock-test", "wrong-password-" + i);
            Assert.Equal(401, wrong.Status);
            Assert.Contains("wrong", await page.TextContentAsync("[role=alert]"));
        }
        await ConsoleFixture.SignInAsync(page, "lock-test", "wrong-password-4");
        Assert.Contains("locked", await page.TextContentAsync("[role=alert]"));
        // The right password gets the same 401 while the lock stands, so trying on can't reveal
        // that it was right.
        var right = await ConsoleFixture.SignInAsync(page, "lock-test", "right-password-123");
        Assert.Equal(401, right.Status);
        Assert.Contains("Try again in 15 minutes", await page.TextContentAsync("[role=alert]"));

        // One minute more than the 15 the message promises. The offset is added and later
        // subtracted, not set, so whatever it was before comes back, even if the sign-in fails.
        fx.Clock.Offset += TimeSpan.FromMinutes(16);
        try
        {
            await ConsoleFixture.SignInAsync(page, "lock-test", "right-password-123");
            await page.WaitForURLAsync("**/console");
        }
        finally
        {
            fx.Clock.Offset -= TimeSpan.FromMinutes(16);
        }
        await page.GotoAsync("/console/audit");
        Assert.Contains("account locked", await page.TextContentAsync("#audit-table"));
        await page.Context.CloseAsync();
    }

    [Fact]
    public async Task A_players_ticket_never_opens_the_console()
    {
        var (_, ticket) = await fx.NewPlayerAsync();
        // Redirects aren't followed, because the sign-in page would answer 200 and hide the
        // refusal. The handler's own cookie store is off so that the Cookie header written by hand
        // below is sent as it stands.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = fx.BaseAddress };
        foreach (var path in new[] { "console", "console/players", "console/ads", "console/audit" })
        {
            using var asBearer = new HttpRequestMessage(HttpMethod.Get, path);
            asBearer.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
            using var a = await http.SendAsync(asBearer);
            Assert.Equal(HttpStatusCode.Redirect, a.StatusCode);
            Assert.StartsWith("/console/signin", a.Headers.Location!.PathAndQuery);

            using var asCookie = new HttpRequestMessage(HttpMethod.Get, path);
            // The ticket under the session cookie's own name: being a valid secret for the game's
            // routes must not make it a session here.
            asCookie.Headers.Add("Cookie", "hauler_console=" + ticket);
            using var b = await http.SendAsync(asCookie);
            Assert.Equal(HttpStatusCode.Redirect, b.StatusCode);
        }
        // Nor does the ticket make a change.
        using var post = new HttpRequestMessage(HttpMethod.Post, "console/ads?handler=Save");
        post.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
        post.Content = new FormUrlEncodedContent([new("sw_Rewarded", "true")]);
        using var posted = await http.SendAsync(post);
        Assert.NotEqual(HttpStatusCode.OK, posted.StatusCode);
        // Either answer is a refusal: a redirect if the missing session is noticed first, a 400 if
        // the missing form token is. The test doesn't fix the order of those two checks.
        Assert.True(posted.StatusCode is HttpStatusCode.Redirect or HttpStatusCode.BadRequest, posted.StatusCode.ToString());
    }

    [Fact]
    public async Task A_form_posted_without_its_token_changes_nothing()
    {
        var page = await fx.SignedInPageAsync();
        // The file on disk is the witness. It is read before and after, so a change that was saved
        // in spite of an error answer would still show.
        var before = await File.ReadAllTextAsync(Path.Combine(fx.DataDir, "ads", "config.json"));

        // The operator's own session, but the form's token taken out before it is sent.
        await page.GotoAsync("/console/ads");
        await page.EvalOnSelectorAllAsync("input[name=__form_token]", "els => els.forEach(e => e.remove())");
        // Gives the form a real change to carry; if it were sent as loaded, the file could stay
        // the same even though the post was accepted.
        await page.UncheckAsync("#sw_Rewarded");
        var response = await ConsoleFixture.SubmitAsync(page, "#ads-form button[type=submit]:not(.secondary)");
        Assert.Equal(400, response.Status);

        // A post from elsewhere with the session cookie but no token at all.
        var raw = await page.APIRequest.PostAsync("/console/players/0000000000000000?handler=RevokeAll",
            new APIRequestContextOptions { Form = page.APIRequest.CreateFormData(), MaxRedirects = 0 });
        Assert.Equal(400, raw.Status);

        Assert.Equal(before, await File.ReadAllTextAsync(Path.Combine(fx.DataDir, "ads", "config.json")));
        await page.Context.CloseAsync();
    }
}
