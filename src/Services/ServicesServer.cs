using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Hauler.Services.Player;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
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
    /// <summary>Starts a server with these options and answers once it listens. Port 0 in
    /// <see cref="ServicesOptions.Urls"/> binds a free port; <see cref="ServicesHandle.BaseAddress"/> says which.</summary>
    public static async Task<ServicesHandle> StartAsync(ServicesOptions options, CancellationToken ct = default)
    {
        var handle = new ServicesHandle(options);
        await handle.StartAsync(ct);
        return handle;
    }

    /// <summary>The command-line server: reads the settings, serves until stopped (Ctrl+C, SIGTERM).
    /// A bad setting is one line and exit code 2; a start that fails otherwise is one line and 1.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        ServicesOptions options;
        IConfigurationRoot config;
        try
        {
            config = new ConfigurationBuilder()
                .AddEnvironmentVariables("ASPNETCORE_")
                .AddEnvironmentVariables()
                .AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "Service:DataDir" })
                .Build();
            options = ServicesOptions.FromConfiguration(config) with { ConsoleLog = true };
        }
        catch (Exception e) when (e is SettingException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (config["create-operator"] is { } operatorName)
        {
            try
            {
                return await OperatorConsole.CreateOperatorCommand.RunAsync(options, operatorName.Trim(), Console.In,
                    !Console.IsInputRedirected, Console.Out, Console.Error);
            }
            catch (SettingException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine($"The operator could not be made: {e.Message}");
                return 1;
            }
        }
        WebApplication? app = null;
        try
        {
            app = await BuildAsync(options, default);
            await app.StartAsync();
        }
        catch (SettingException e)
        {
            Console.Error.WriteLine(e.Message);
            if (app is not null) await app.DisposeAsync();
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The services could not start: {StartFailure(e)}");
            if (app is not null) await app.DisposeAsync();
            return 1;
        }
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    /// <summary>What went wrong at start, in one line: the innermost message that says something.</summary>
    static string StartFailure(Exception e)
    {
        if (StorageFaults.Classify(e) is var fault && fault != StorageFault.None) return StorageFaults.Describe(fault);
        if (e is IOException && e.InnerException is System.Net.Sockets.SocketException or Microsoft.AspNetCore.Connections.AddressInUseException)
            return e.Message;
        var message = e.Message;
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (inner.Message.Length > 0) message = $"{message} ({inner.Message})";
        return message.ReplaceLineEndings(" ");
    }

    internal static async Task<WebApplication> BuildAsync(ServicesOptions options, CancellationToken ct)
    {
        options.Validate();
        Directory.CreateDirectory(options.ResolvedDataDir);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var connectionLimit = FileLimits.ConnectionLimit(options.MaxConnections);
        var gate = new ConnectionGate(connectionLimit);
        builder.Services.AddSingleton(gate);
        builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IConnectionListenerFactory, GatedTransportFactory>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = JsonBody.DrainLimit(options.MaxBodyBytes);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // Every connection is an open file: past the process's limit, accepting and the database
            // both fail. The gate accepts no more than the limit (see ConnectionGate).
            k.ConfigureEndpointDefaults(listen => listen.Use(gate.Middleware));
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            // A client that trickles its request, or holds a connection and says nothing, is let go.
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
            k.Limits.MinResponseDataRate = new MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
        });

        builder.Logging.ClearProviders();
        // The framework's own request lines carry paths and query strings (a player id may be in one):
        // only its warnings and errors are written.
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.Logging.AddFilter("Hauler.Services.Accounts.TicketAuthenticationHandler", LogLevel.Warning);
        // A failed start is said once, in one line, by whoever started the server.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        if (options.ConsoleLog) builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.LogSink is { } sink) builder.Logging.AddProvider(new SinkLoggerProvider(sink));

        Ads.AdFiles.EnsureDefaults(options.ResolvedDataDir);
        Ads.AdInventory.EnsureDefault(options.ResolvedDataDir);
        var statistics = StatisticRules.Load(options.ResolvedDataDir);
        var secret = ServerSecret.From(options);
        var db = Database.Open(options);
        try
        {
            await Migrations.MigrateAsync(db, options.TitleIds[0], secret, ct);
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
        builder.Services.AddSingleton(_ => db); // made by a factory, so the app disposes it with itself
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(secret);
        builder.Services.AddSingleton(statistics);
        builder.Services.AddSingleton<ServiceContext>();
        builder.Services.AddSingleton<RateLimits>();
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);
        builder.Services.AddAuthentication(TicketUser.Scheme)
            .AddScheme<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions, TicketAuthenticationHandler>(TicketUser.Scheme, null);
        builder.Services.AddAuthorization();
        builder.Services.AddOpenApi();
        if (options.TrustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // Only the named proxies: the framework would otherwise trust loopback by itself.
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var proxy in options.TrustedProxies) o.KnownProxies.Add(proxy);
                o.ForwardLimit = 1;
            });
        }

        OperatorConsole.ConsoleSetup.AddConsole(builder, options);

        var app = builder.Build();
        app.Services.GetRequiredService<Database>(); // now owned by the app, even if no request comes
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Serving at most {Connections} connections at once", connectionLimit));
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<ErrorMiddleware>();
        app.UseMiddleware<JsonOnlyMiddleware>();
        // A refusal the framework makes by itself gets the same error body as every other.
        app.UseStatusCodePages(context => ApiResponses.WriteErrorAsync(context.HttpContext,
            context.HttpContext.Response.StatusCode, "InvalidRequest", "The request could not be handled."));
        app.UseAuthentication();
        app.UseAuthorization();
        OperatorConsole.ConsoleSetup.UseConsole(app);

        Logins.Map(app);
        PlayerEndpoints.Map(app);
        Leaderboards.Map(app);
        Analytics.AnalyticsEndpoints.Map(app);
        Ads.AdFiles.Map(app);
        Ads.AdInventory.Map(app);
        Health.Map(app);
        app.MapOpenApi("/v1/openapi.json");
        app.MapFallback((HttpContext ctx) => ApiResponses.WriteErrorAsync(ctx, 404, "NotFound", "There is nothing at this address."));
        return app;
    }

    /// <summary>The server's own write of a declared statistic, reserved ones included (verified records).</summary>
    internal static Task WriteStatisticAsync(IServiceProvider services, string playerId, string name, int value, CancellationToken ct) =>
        StatisticsStore.WriteAsync(services.GetRequiredService<ServiceContext>(), playerId, name, value, ct);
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

    /// <summary>
    /// Writes a declared statistic for a player as the server itself, by the statistic's own
    /// aggregation and range; reserved statistics (the verified best times) are written only this way.
    /// </summary>
    public Task WriteStatisticAsync(string playerId, string name, int value, CancellationToken ct = default) =>
        ServicesServer.WriteStatisticAsync((app ?? throw new InvalidOperationException("The server is not running.")).Services, playerId, name, value, ct);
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
