using Microsoft.Extensions.Configuration;

namespace Hauler.Services;

/// <summary>
/// Everything a running server is told from outside. <see cref="FromConfiguration"/> reads it from the
/// ASP.NET Core configuration (command line, environment, appsettings); tests build it directly.
/// </summary>
public sealed record ServicesOptions
{
    /// <summary>The server's data folder (SQLite database, ad files). Null: the per-user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>An Npgsql connection string. Null or empty: the embedded SQLite database in <see cref="DataDir"/>.</summary>
    public string? ConnectionString { get; init; }

    /// <summary>How long a session ticket stays valid after its login.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Logins one client address may make per <see cref="LoginRateWindow"/>.</summary>
    public int LoginRateLimit { get; init; } = 30;

    public TimeSpan LoginRateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The title ids this server serves; a login with any other is refused.</summary>
    public IReadOnlyList<string> TitleIds { get; init; } = ["HAULR"];

    /// <summary>The key platform proofs are made with. Null or empty: every platform login is refused.</summary>
    public string? PlatformProofKey { get; init; }

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// A socket already bound and listening, handed over by the program that started this server (the
    /// game starts its own this way, so it knows the address before the server is up and nothing can
    /// take the port in between). When set, the server serves on it instead of <see cref="Urls"/>.
    /// </summary>
    public long? ListenHandle { get; init; }

    /// <summary>
    /// Stop when standard input reaches its end. The program that started the server holds the other
    /// end, so the server stops with it however it ended, a crash or a kill included.
    /// </summary>
    public bool StopWhenInputEnds { get; init; }

    /// <summary>This instance checks the runs sent for the records (plays them again). Several instances on one PostgreSQL database share the work.</summary>
    public bool VerifyRuns { get; init; } = true;
    /// <summary>Requests one player may make to the routes that need a ticket, per <see cref="PlayerRateWindow"/>.</summary>
    public int PlayerRateLimit { get; init; } = 120;

    public TimeSpan PlayerRateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Analytics events one player may store per day (UTC).</summary>
    public int AnalyticsEventsPerDay { get; init; } = 2000;

    /// <summary>Statistics one player may hold.</summary>
    public int MaxStatisticsPerPlayer { get; init; } = 50;

    /// <summary>All of one player's saved values together, in UTF-8 bytes.</summary>
    public int MaxDataBytesPerPlayer { get; init; } = 256 * 1024;

    /// <summary>Connections served at once. Null: worked out from the process's file limit.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>Addresses of proxies whose X-Forwarded-For is believed; every other sender's header is ignored.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Whether custom-id logins are taken (the game itself logs in by device).</summary>
    public bool CustomIdLogins { get; init; } = true;

    /// <summary>The key identity hashes are made with. Null: the one in the data folder's server-secret file,
    /// made on first start.</summary>
    public string? ServerSecret { get; init; }

    /// <summary>Below this much free space on the data folder's disk the readiness check fails.</summary>
    public long MinFreeDiskBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The clock tickets and timestamps are read from (tests move it on).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Write log lines to the console (the command-line server does; tests usually don't).</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Receives every log line the server writes, formatted as "Level Category: message".</summary>
    public Action<string>? LogSink { get; init; }

    /// <summary>The operator's console under /console: its sign-in rules, or off.</summary>
    public OperatorConsole.ConsoleOptions ConsoleSettings { get; init; } = new();

    /// <summary>The per-user data folder, e.g. ~/.local/share/Hauler.Services on Linux.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Hauler.Services");

    public string ResolvedDataDir => string.IsNullOrWhiteSpace(DataDir) ? DefaultDataDir : Path.GetFullPath(DataDir);

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(ConnectionString);

    /// <summary>The longest ticket lifetime taken: longer ones overflow the clock's arithmetic or are a slip.</summary>
    public static readonly TimeSpan MaxTicketLifetime = TimeSpan.FromDays(366);

    /// <summary>A platform proof key shorter than this is guessable.</summary>
    public const int MinProofKeyLength = 16;

    /// <summary>
    /// Reads the settings: <c>Service:DataDir</c> (also <c>--data-dir</c>), <c>urls</c>,
    /// <c>ConnectionStrings:Hauler</c>, <c>Service:TicketLifetime</c>, <c>Service:LoginRateLimit</c>,
    /// <c>Service:LoginRateWindow</c>, <c>Service:PlayerRateLimit</c>, <c>Service:PlayerRateWindow</c>,
    /// <c>Service:AnalyticsEventsPerDay</c>, <c>Service:MaxStatisticsPerPlayer</c>,
    /// <c>Service:MaxDataBytesPerPlayer</c>, <c>Service:MaxConnections</c>, <c>Service:TrustedProxies</c>,
    /// <c>Service:CustomIdLogins</c>, <c>Service:VerifyRuns</c>, <c>Service:Secret</c>, <c>Service:MinFreeDiskBytes</c>,
    /// <c>Service:TitleIds</c> (comma-separated), <c>Service:MaxBodyBytes</c>, <c>Platform:ProofKey</c>,
    /// <c>Service:ListenHandle</c> and <c>Service:StopWhenInputEnds</c>.
    /// A value that cannot be used throws <see cref="SettingException"/> with the setting's name.
    /// </summary>
    public static ServicesOptions FromConfiguration(IConfiguration config)
    {
        var defaults = new ServicesOptions();
        var options = defaults with
        {
            DataDir = NullIfEmpty(config["Service:DataDir"]),
            Urls = NullIfEmpty(config["urls"]) ?? defaults.Urls,
            ConnectionString = NullIfEmpty(config.GetConnectionString("Hauler")),
            TicketLifetime = ReadTimeSpan(config, "Service:TicketLifetime", defaults.TicketLifetime),
            LoginRateLimit = ReadInt(config, "Service:LoginRateLimit", defaults.LoginRateLimit, 1),
            LoginRateWindow = ReadTimeSpan(config, "Service:LoginRateWindow", defaults.LoginRateWindow),
            PlayerRateLimit = ReadInt(config, "Service:PlayerRateLimit", defaults.PlayerRateLimit, 1),
            PlayerRateWindow = ReadTimeSpan(config, "Service:PlayerRateWindow", defaults.PlayerRateWindow),
            AnalyticsEventsPerDay = ReadInt(config, "Service:AnalyticsEventsPerDay", defaults.AnalyticsEventsPerDay, 1),
            MaxStatisticsPerPlayer = ReadInt(config, "Service:MaxStatisticsPerPlayer", defaults.MaxStatisticsPerPlayer, 1),
            MaxDataBytesPerPlayer = ReadInt(config, "Service:MaxDataBytesPerPlayer", defaults.MaxDataBytesPerPlayer, 1024),
            MaxConnections = string.IsNullOrWhiteSpace(config["Service:MaxConnections"]) ? null : ReadInt(config, "Service:MaxConnections", 0, 1),
            TrustedProxies = ReadAddresses(config, "Service:TrustedProxies"),
            CustomIdLogins = ReadBool(config, "Service:CustomIdLogins", defaults.CustomIdLogins),
            ServerSecret = NullIfEmpty(config["Service:Secret"]),
            MinFreeDiskBytes = ReadInt(config, "Service:MinFreeDiskMegabytes", (int)(defaults.MinFreeDiskBytes >> 20), 0) * 1024L * 1024,
            TitleIds = config["Service:TitleIds"] is { } ids
                ? ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                : defaults.TitleIds,
            MaxBodyBytes = ReadInt(config, "Service:MaxBodyBytes", (int)defaults.MaxBodyBytes, 1024),
            PlatformProofKey = NullIfEmpty(config["Platform:ProofKey"]),
            VerifyRuns = ReadBool(config, "Service:VerifyRuns", defaults.VerifyRuns),
            ConsoleSettings = OperatorConsole.ConsoleOptions.FromConfiguration(config),
            ListenHandle = NullIfEmpty(config["Service:ListenHandle"]) is null ? null
                : ReadInt(config, "Service:ListenHandle", 0, 0),
            StopWhenInputEnds = ReadBool(config, "Service:StopWhenInputEnds", false),
        };
        options.Validate();
        return options;
    }

    /// <summary>Refuses settings the server cannot serve with, naming the setting.</summary>
    public void Validate()
    {
        if (TicketLifetime <= TimeSpan.Zero || TicketLifetime > MaxTicketLifetime)
            throw new SettingException($"The setting Service:TicketLifetime must be more than zero and at most {MaxTicketLifetime.TotalDays:0} days (got {TicketLifetime}).");
        if (TitleIds.Count == 0 || TitleIds.Any(t => t.Length is < 1 or > 32 || !t.All(char.IsAsciiLetterOrDigit)))
            throw new SettingException("The setting Service:TitleIds must name at least one title id of 1 to 32 letters and digits, separated by commas.");
        if (PlatformProofKey is { } key && key.Length < MinProofKeyLength)
            throw new SettingException($"The setting Platform:ProofKey is too short to keep platform logins safe: use at least {MinProofKeyLength} characters, or leave it unset to refuse platform logins.");
        if (ServerSecret is { } secret && secret.Length < 32)
            throw new SettingException("The setting Service:Secret must be at least 32 characters (or left unset: the server then makes one in its data folder).");
        if (ConnectionString is { } cs)
        {
            try { _ = new Npgsql.NpgsqlConnectionStringBuilder(cs); }
            catch (ArgumentException e) { throw new SettingException($"The setting ConnectionStrings:Hauler is not a valid PostgreSQL connection string: {e.Message}"); }
        }
        foreach (var url in Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            CheckUrl(url);
    }

    // Kestrel treats any host name it cannot parse as an address as "every interface": a name meant
    // to keep the server private would open it to the network.
    static void CheckUrl(string url)
    {
        if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https"))
            throw new SettingException($"The setting urls holds '{url}', which is not an http address such as http://127.0.0.1:5080.");
        var host = uri.Host.Trim('[', ']');
        if (!System.Net.IPAddress.TryParse(host, out _) && !string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            throw new SettingException($"The setting urls holds the host name '{uri.Host}'; give an address (127.0.0.1 for this machine only, 0.0.0.0 for every interface).");
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    static bool ReadBool(IConfiguration config, string key, bool fallback)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (bool.TryParse(text, out var value)) return value;
        throw new SettingException($"The setting {key} must be true or false (got '{text}').");
    }

    static TimeSpan ReadTimeSpan(IConfiguration config, string key, TimeSpan fallback)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (TimeSpan.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > TimeSpan.Zero)
            return value;
        throw new SettingException($"The setting {key} must be a positive time span such as 1.00:00:00 (got '{text}').");
    }

    static int ReadInt(IConfiguration config, string key, int fallback, int min)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min)
            return value;
        throw new SettingException($"The setting {key} must be a whole number of at least {min} (got '{text}').");
    }

    static IReadOnlyList<System.Net.IPAddress> ReadAddresses(IConfiguration config, string key)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return [];
        var list = new List<System.Net.IPAddress>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPAddress.TryParse(part, out var address))
                throw new SettingException($"The setting {key} lists '{part}', which is not an IP address.");
            list.Add(address);
        }
        return list;
    }
}

/// <summary>A setting the server cannot start with; the message names it.</summary>
public sealed class SettingException(string message) : Exception(message);
