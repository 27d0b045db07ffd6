using System.Threading.RateLimiting;
using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Hauler.Services.Player;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Hauler.Services;

/// <summary>
/// Starts the services: from the command line (<see cref="RunAsync"/>), or inside another program's
/// process for its tests (<see cref="StartAsync"/>):
/// <code>
/// await using var server = await ServicesServer.StartAsync(new ServicesOptions { DataDir = dir, Urls = "http://127.0.0.1:0" });
/// var client = new HttpClient { BaseAddress = server.BaseAddress };
/// </code>
/// </summary>
public static class ServicesServer
{
    internal const string LoginRatePolicy = "login";

    /// <summary>Starts a server with these options and answers once it listens. Port 0 in
    /// <see cref="ServicesOptions.Urls"/> binds a free port; <see cref="ServicesHandle.BaseAddress"/> says which.</summary>
    public static async Task<ServicesHandle> StartAsync(ServicesOptions options, CancellationToken ct = default)
    {
        var handle = new ServicesHandle(options);
        await handle.StartAsync(ct);
        return handle;
    }

    /// <summary>The command-line server: reads the settings, serves until stopped (Ctrl+C, SIGTERM).</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddEnvironmentVariables()
            .AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "Service:DataDir" })
            .Build();
        ServicesOptions options;
        try
        {
            options = ServicesOptions.FromConfiguration(config) with { ConsoleLog = true };
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        WebApplication app;
        try
        {
            app = await BuildAsync(options, default);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The services could not start: {e.Message}");
            return 1;
        }
        await app.RunAsync();
        return 0;
    }

    internal static async Task<WebApplication> BuildAsync(ServicesOptions options, CancellationToken ct)
    {
        Directory.CreateDirectory(options.ResolvedDataDir);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = JsonBody.DrainLimit(options.MaxBodyBytes);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        builder.Logging.ClearProviders();
        // The framework's own request lines carry paths and query strings (a player id may be in one):
        // only its warnings and errors are written.
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        if (options.ConsoleLog) builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.LogSink is { } sink) builder.Logging.AddProvider(new SinkLoggerProvider(sink));

        Ads.AdFiles.EnsureDefaults(options.ResolvedDataDir);
        Ads.AdInventory.EnsureDefault(options.ResolvedDataDir);
        var db = Database.Open(options);
        try
        {
            await Migrations.MigrateAsync(db, ct);
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
        builder.Services.AddSingleton(_ => db); // made by a factory, so the app disposes it with itself
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<ServiceContext>();
        builder.Services.AddSingleton<Runs.RunQueueSignal>();
        if (options.VerifyRuns) builder.Services.AddHostedService<Runs.RunVerifier>();

        builder.Services.AddRateLimiter(o =>
        {
            o.OnRejected = (context, _) => new ValueTask(ApiResponses.WriteErrorAsync(context.HttpContext, 429,
                "TooManyRequests", "Too many logins from this address; wait a minute and try again."));
            o.AddPolicy(LoginRatePolicy, ctx => RateLimitPartition.GetFixedWindowLimiter(
                ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.LoginRateLimit,
                    Window = options.LoginRateWindow,
                    QueueLimit = 0,
                }));
        });

        var app = builder.Build();
        app.Services.GetRequiredService<Database>(); // now owned by the app, even if no request comes
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<ErrorMiddleware>();
        // A refusal the framework makes by itself gets the same error body as every other.
        app.UseStatusCodePages(context => ApiResponses.WriteErrorAsync(context.HttpContext,
            context.HttpContext.Response.StatusCode, "InvalidRequest", "The request could not be handled."));
        app.UseRateLimiter();

        Logins.Map(app);
        PlayerEndpoints.Map(app);
        Leaderboards.Map(app);
        Runs.RunEndpoints.Map(app);
        Analytics.AnalyticsEndpoints.Map(app);
        Ads.AdFiles.Map(app);
        Ads.AdInventory.Map(app);
        app.MapGet("/v1/health", async (ServiceContext svc, HttpContext ctx) =>
        {
            await using var c = await svc.Db.OpenAsync(ctx.RequestAborted);
            await Database.ScalarAsync(c, null, "SELECT 1");
            return Results.Json(new { status = "ok", database = svc.Db.Name }, ApiResponses.Json);
        });
        app.MapFallback((HttpContext ctx) => ApiResponses.WriteErrorAsync(ctx, 404, "NotFound", "There is nothing at this address."));
        return app;
    }
}

/// <summary>
/// A server started in-process. <see cref="StopAsync"/> and <see cref="StartAsync"/> stop it and start
/// it again on the same data folder, database and address (the port it bound the first time).
/// </summary>
public sealed class ServicesHandle : IAsyncDisposable
{
    WebApplication? app;

    internal ServicesHandle(ServicesOptions options) => Options = options;

    public ServicesOptions Options { get; private set; }

    /// <summary>The address the server listens on, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    public bool IsRunning => app is not null;

    public async Task StartAsync(CancellationToken ct = default)
    {
        if (app is not null) return;
        var started = await ServicesServer.BuildAsync(Options, ct);
        try
        {
            await started.StartAsync(ct);
        }
        catch
        {
            await started.DisposeAsync();
            throw;
        }
        var address = started.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        // A restart has to come back where the clients were told to look.
        Options = Options with { Urls = address };
        app = started;
    }

    public async Task StopAsync()
    {
        if (app is null) return;
        var stopping = app;
        app = null;
        await stopping.StopAsync();
        await stopping.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}

/// <summary>Hands every log line to a callback (tests read what the server wrote).</summary>
internal sealed class SinkLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(categoryName, sink);

    public void Dispose() { }

    sealed class SinkLogger(string category, Action<string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel} {category}: {formatter(state, exception)}";
            if (exception is not null) line += " " + exception.GetType().FullName;
            sink(line);
        }
    }
}
