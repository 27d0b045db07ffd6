/*
 * Holds what the console tests share: an in-process server on a free loopback port, its data
 * folder with one operator, an HTTP client and a headless browser. xUnit makes one fixture for the
 * collection, awaits InitializeAsync before the first test and DisposeAsync after the last; the
 * helpers work only between the two. Browser tests get a page from NewPageAsync or
 * SignedInPageAsync and post forms through SubmitAsync, while NewPageAsync and SendAsync let them
 * act as separate visitors or as players.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Deque.AxeCore.Playwright;
using Hauler.Services;
using Hauler.Services.OperatorConsole;
using Microsoft.Playwright;

namespace Hauler.Console.Tests;

/// <summary>The real clock, moved on by hand when a test needs time to pass (a lock-out running out).</summary>
public sealed class ShiftedClock : TimeProvider
{
    /// <summary>
    /// Added at each reading, so a change reaches the running server at once. It stays in force for
    /// later tests until it is set back.
    /// </summary>
    public TimeSpan Offset { get; set; }

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UtcNow + Offset;
}

/// <summary>
/// One real server on a loopback port with a fresh SQLite data folder and one operator, and Debian's
/// Chromium driven by Playwright. Nothing is downloaded: the browser is the one on PATH.
/// </summary>
public sealed class ConsoleFixture : IAsyncLifetime
{
    public const string OperatorName = "night-operator";
    public const string Password = "lorry-lights-at-dawn";

    public ShiftedClock Clock { get; } = new();
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "hauler-console-tests", Guid.NewGuid().ToString("N"));
    public ServicesHandle Server { get; private set; } = null!;
    /// <summary>
    /// Read from the server each time, because the port is known only once it has started.
    /// </summary>
    public Uri BaseAddress => Server.BaseAddress;
    public HttpClient Http { get; private set; } = null!;
    public IPlaywright Playwright { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    /// <summary>Where the screenshots go: HAULER_CONSOLE_SCREENSHOTS, or a folder beside the tests.</summary>
    public static string ScreenshotDir =>
        Environment.GetEnvironmentVariable("HAULER_CONSOLE_SCREENSHOTS") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// Each read makes a new object, but with the same folder and clock, so the operator command
    /// and the server work on one database. The tests log in over and over from one address, which
    /// a low login limit would stop.
    /// </summary>
    public ServicesOptions Options => new()
    {
        DataDir = DataDir,
        Urls = "http://127.0.0.1:0",
        Clock = Clock,
        LoginRateLimit = 10_000,
    };

    /// <summary>
    /// The name is the outer loop, so "chromium" in any folder on PATH wins over "chromium-browser"
    /// in an earlier one.
    /// </summary>
    public static string FindChromium()
    {
        foreach (var name in new[] { "chromium", "chromium-browser" })
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        throw new InvalidOperationException("Chromium is not on PATH: install it with 'sudo apt-get install -y chromium' (.ci/run does).");
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataDir);
        // The operator is made before the server opens the database. The password arrives as one
        // typed line, and false marks the input as not interactive. Output is thrown away, so the
        // exit code is the only sign of failure.
        var made = await CreateOperatorCommand.RunAsync(Options, OperatorName, new StringReader(Password + "\n"), false, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, made);
        Server = await ServicesServer.StartAsync(Options);
        Http = new HttpClient { BaseAddress = BaseAddress };
        // Written out in full, because the short name means the property of this class.
        Playwright = await Microsoft.Playwright.Playwright.CreateAsync();
        Browser = await Playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = FindChromium(), Headless = true });
    }

    /// <summary>
    /// The server stops before its folder is deleted, since it keeps the database open there. If a
    /// file is still held, the folder is left in the temp directory and the run does not fail.
    /// </summary>
    public async Task DisposeAsync()
    {
        await Browser.DisposeAsync();
        Playwright.Dispose();
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each page gets a browser context, and so cookies, of its own: signing in on one does not
    /// sign in another. The caller closes it through page.Context.
    /// </summary>
    public async Task<IPage> NewPageAsync(int width = 1280, int height = 800)
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = BaseAddress.ToString(),
            ViewportSize = new ViewportSize { Width = width, Height = height },
            Locale = "en-GB",
        });
        return await context.NewPageAsync();
    }

    /// <summary>A page signed in as the fixture's operator, on the overview.</summary>
    public async Task<IPage> SignedInPageAsync(int width = 1280, int height = 800, string name = OperatorName, string password = Password)
    {
        var page = await NewPageAsync(width, height);
        await SignInAsync(page, name, password);
        // A refused sign-in never reaches this address and ends in a timeout here; a test that
        // expects a refusal calls SignInAsync and looks at the response.
        await page.WaitForURLAsync("**/console");
        return page;
    }

    public static async Task<IResponse> SignInAsync(IPage page, string name, string password)
    {
        await page.GotoAsync("/console/signin");
        await page.FillAsync("#name", name);
        await page.FillAsync("#password", password);
        return await SubmitAsync(page, "main button[type=submit]");
    }

    /// <summary>Clicks a form's button and answers the response to the post itself (before any redirect is followed).</summary>
    public static async Task<IResponse> SubmitAsync(IPage page, string selector)
    {
        // Listening starts before the click, so a quick answer is not missed. The filter passes
        // over the GET after a redirect and any script requests. If the browser's own field check
        // holds the form back, no post is sent and this times out.
        var response = await page.RunAndWaitForResponseAsync(() => page.ClickAsync(selector),
            r => r.Request.Method == "POST" && r.Request.IsNavigationRequest);
        await page.WaitForLoadStateAsync(LoadState.Load);
        return response;
    }

    /// <summary>A new player through the real login route.</summary>
    public async Task<(string PlayerId, string Ticket)> NewPlayerAsync(string? name = null)
    {
        // The random device id makes each call a new player, so tests do not share one by
        // accident.
        var reply = await Http.PostAsJsonAsync("v1/login/device", new { titleId = "HAULR", deviceId = Guid.NewGuid().ToString("N"), createAccount = true });
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        var (id, ticket) = (body.GetProperty("playerId").GetString()!, body.GetProperty("sessionTicket").GetString()!);
        if (name is not null) Assert.Equal(HttpStatusCode.OK, (await SendAsync(HttpMethod.Post, "v1/player/display-name", ticket, new { displayName = name })).StatusCode);
        return (id, ticket);
    }

    /// <summary>
    /// A null ticket sends no Authorization header, which lets a test ask as a stranger. The status
    /// is not checked here; that is left to the caller.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? ticket, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (ticket is not null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null) request.Content = JsonContent.Create(body);
        return await Http.SendAsync(request);
    }

    /// <summary>No serious or critical accessibility fault on the page as it stands.</summary>
    public static async Task AssertAccessibleAsync(IPage page)
    {
        var result = await page.RunAxe();
        var bad = result.Violations.Where(v => v.Impact is "serious" or "critical").ToList();
        // The message gives the page, the rule and the elements at fault, enough to find them
        // without another run.
        Assert.True(bad.Count == 0, $"{page.Url}: " + string.Join("\n", bad.Select(v =>
            $"{v.Impact} {v.Id}: {v.Help} at {string.Join(", ", v.Nodes.Select(n => string.Join(" ", n.Target)))}")));
    }
}

/// <summary>
/// Test classes that carry this collection name receive the same fixture through their constructor,
/// instead of starting a server and browser each.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ConsoleCollection : ICollectionFixture<ConsoleFixture>
{
    public const string Name = "console";
}
