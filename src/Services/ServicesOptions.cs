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

    /// <summary>This instance checks the runs sent for the records (plays them again). Several instances on one PostgreSQL database share the work.</summary>
    public bool VerifyRuns { get; init; } = true;

    /// <summary>The clock tickets and timestamps are read from (tests move it on).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Write log lines to the console (the command-line server does; tests usually don't).</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Receives every log line the server writes, formatted as "Level Category: message".</summary>
    public Action<string>? LogSink { get; init; }

    /// <summary>The per-user data folder, e.g. ~/.local/share/Hauler.Services on Linux.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Hauler.Services");

    public string ResolvedDataDir => string.IsNullOrWhiteSpace(DataDir) ? DefaultDataDir : Path.GetFullPath(DataDir);

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(ConnectionString);

    /// <summary>
    /// Reads the settings: <c>Service:DataDir</c> (also <c>--data-dir</c>), <c>urls</c>,
    /// <c>ConnectionStrings:Hauler</c>, <c>Service:TicketLifetime</c>, <c>Service:LoginRateLimit</c>,
    /// <c>Service:LoginRateWindow</c>, <c>Service:TitleIds</c> (comma-separated), <c>Service:MaxBodyBytes</c>,
    /// <c>Service:VerifyRuns</c> and <c>Platform:ProofKey</c>. A value that cannot be read throws with the setting's name.
    /// </summary>
    public static ServicesOptions FromConfiguration(IConfiguration config)
    {
        var defaults = new ServicesOptions();
        return defaults with
        {
            DataDir = NullIfEmpty(config["Service:DataDir"]),
            Urls = NullIfEmpty(config["urls"]) ?? defaults.Urls,
            ConnectionString = NullIfEmpty(config.GetConnectionString("Hauler")),
            TicketLifetime = ReadTimeSpan(config, "Service:TicketLifetime", defaults.TicketLifetime),
            LoginRateLimit = ReadInt(config, "Service:LoginRateLimit", defaults.LoginRateLimit, 1),
            LoginRateWindow = ReadTimeSpan(config, "Service:LoginRateWindow", defaults.LoginRateWindow),
            TitleIds = NullIfEmpty(config["Service:TitleIds"]) is { } ids
                ? ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                : defaults.TitleIds,
            MaxBodyBytes = ReadInt(config, "Service:MaxBodyBytes", (int)defaults.MaxBodyBytes, 1024),
            PlatformProofKey = NullIfEmpty(config["Platform:ProofKey"]),
            VerifyRuns = ReadBool(config, "Service:VerifyRuns", defaults.VerifyRuns),
        };
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    static bool ReadBool(IConfiguration config, string key, bool fallback)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (bool.TryParse(text, out var value)) return value;
        throw new InvalidOperationException($"The setting {key} must be true or false (got '{text}').");
    }

    static TimeSpan ReadTimeSpan(IConfiguration config, string key, TimeSpan fallback)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (TimeSpan.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > TimeSpan.Zero)
            return value;
        throw new InvalidOperationException($"The setting {key} must be a positive time span such as 1.00:00:00 (got '{text}').");
    }

    static int ReadInt(IConfiguration config, string key, int fallback, int min)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min)
            return value;
        throw new InvalidOperationException($"The setting {key} must be a whole number of at least {min} (got '{text}').");
    }
}
