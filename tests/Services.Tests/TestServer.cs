using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Hauler.Services.Tests;

/// <summary>A clock the tests move on by hand (ticket expiry).</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Time stands still until a test assigns a new value, and the fixed start makes runs
    /// repeatable.
    /// </summary>
    public DateTimeOffset Now { get; set; } = new(2026, 12, 24, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Only the wall clock is replaced; timers and timestamps taken from this provider still run on
    /// real time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The answer of one call: its status and its JSON body.</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Body, string Text)
{
    /// <summary>
    /// Null when the body is no JSON object or has no error property, so it can be read on
    /// successful replies and on empty bodies, whose element is Undefined.
    /// </summary>
    public string? Error => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("error", out var e) ? e.GetString() : null;
}

public sealed record Login(string PlayerId, string Ticket, bool NewlyCreated);

/// <summary>
/// The real server on a free loopback port, with a fresh SQLite file in a temporary folder or a fresh
/// PostgreSQL database (when HAULER_TEST_POSTGRES names a server), and a client that speaks to it.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>
    /// An empty variable counts as not set, so it cannot switch on the PostgreSQL tests by
    /// accident.
    /// </summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable("HAULER_TEST_POSTGRES") is { Length: > 0 } cs ? cs : null;

    /// <summary>The databases every backend test runs on: SQLite always, PostgreSQL where there is one.</summary>
    public static TheoryData<string> Backends()
    {
        var data = new TheoryData<string> { Sqlite };
        if (PostgresConnection is not null) data.Add(Postgres);
        return data;
    }

    /// <summary>
    /// Null when the caller supplied the storage; this alone decides whether DisposeAsync deletes
    /// it.
    /// </summary>
    readonly Storage? ownedStorage;
    public ServicesHandle Handle { get; }
    public HttpClient Http { get; }
    public string DataDir { get; }
    public ManualClock Clock { get; }
    public ConcurrentQueue<string> Log { get; }

    /// <summary>
    /// Private, because it needs a running server: the client takes its base address from the
    /// handle.
    /// </summary>
    TestServer(ServicesHandle handle, string dataDir, Storage? ownedStorage, ManualClock clock, ConcurrentQueue<string> log)
    {
        Handle = handle;
        DataDir = dataDir;
        this.ownedStorage = ownedStorage;
        Clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = handle.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>A fresh data folder and, for PostgreSQL, a fresh database on the test server.</summary>
    public sealed record Storage(string Backend, string DataDir, string? ConnectionString, string? DatabaseName);

    /// <summary>
    /// Each call makes a new folder, and for PostgreSQL a new database as well, so tests can run
    /// side by side without sharing data.
    /// </summary>
    public static async Task<Storage> FreshStorageAsync(string backend)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hauler-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (backend != Postgres) return new Storage(backend, dataDir, null, null);
        // The name goes into the SQL text, since an identifier cannot be a parameter. It holds
        // only lower-case letters, digits and underscores, so it needs no quoting.
        var databaseName = "hauler_test_" + Guid.NewGuid().ToString("N")[..12];
        await AdminAsync($"CREATE DATABASE {databaseName}");
        var connection = new NpgsqlConnectionStringBuilder(PostgresConnection) { Database = databaseName, Pooling = true }.ToString();
        return new Storage(backend, dataDir, connection, databaseName);
    }

    /// <summary>The tests' statistics: the shipped ones and a few more with each aggregation.</summary>
    public const string TestStatistics = """
        { "statistics": [
          { "name": "TotalScore", "aggregation": "max", "min": 0 },
          { "name": "BestTimeMs1", "aggregation": "min", "min": 1, "reserved": true },
          { "name": "BestTimeMs4", "aggregation": "min", "min": 1, "reserved": true },
          { "name": "Score", "aggregation": "last" },
          { "name": "BestTime", "aggregation": "min" },
          { "name": "Longest", "aggregation": "max" },
          { "name": "Origin", "aggregation": "last" }
        ] }
        """;

    /// <param name="shippedStatistics">Start with the statistics file the server ships, not <see cref="TestStatistics"/>.</param>
    public static async Task<TestServer> StartAsync(string backend, Func<ServicesOptions, ServicesOptions>? configure = null, Storage? storage = null,
        bool shippedStatistics = false)
    {
        var owned = storage is null;
        storage ??= await FreshStorageAsync(backend);
        var (dataDir, connection) = (storage.DataDir, storage.ConnectionString);
        var statisticsFile = Path.Combine(dataDir, "statistics.json");
        if (!shippedStatistics && !File.Exists(statisticsFile)) File.WriteAllText(statisticsFile, TestStatistics);
        var clock = new ManualClock();
        var log = new ConcurrentQueue<string>();
        var options = new ServicesOptions
        {
            DataDir = dataDir,
            Urls = "http://127.0.0.1:0",
            ConnectionString = connection,
            Clock = clock,
            LogSink = log.Enqueue,
            PlatformProofKey = "test-platform-key-0123456789",
            LoginRateLimit = 1000,
        };
        if (configure is not null) options = configure(options);
        var handle = await ServicesServer.StartAsync(options);
        return new TestServer(handle, dataDir, owned ? storage : null, clock, log);
    }

    /// <summary>
    /// Connects to the database named in the configured connection string, not to a test's own,
    /// because PostgreSQL cannot drop the database a session is connected to. Without pooling the
    /// connection really closes afterwards.
    /// </summary>
    static async Task AdminAsync(string sql)
    {
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnection) { Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task<Reply> SendAsync(HttpMethod method, string path, string? json = null, string? ticket = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        // Null means no body at all, while an empty string still sends an empty JSON body, which
        // some tests rely on.
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Clone frees the element from its JsonDocument so that the Reply can keep it. An empty or
        // non-JSON response yields the default element, on which GetProperty throws; Text still
        // holds the content.
        var body = text.Length > 0 && response.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone()
            : default;
        return new Reply(response.StatusCode, body, text);
    }

    /// <summary>
    /// A string is sent as finished JSON and anything else is serialized first, so passing a string
    /// is the way to send malformed or hand-ordered bodies.
    /// </summary>
    public Task<Reply> PostAsync(string path, object body, string? ticket = null) =>
        SendAsync(HttpMethod.Post, path, body as string ?? JsonSerializer.Serialize(body), ticket);

    public Task<Reply> GetAsync(string path, string? ticket = null) => SendAsync(HttpMethod.Get, path, null, ticket);

    /// <summary>
    /// Asserts success, so tests that expect a refusal must use PostAsync instead. With create left
    /// true, an unknown device gets an account.
    /// </summary>
    public async Task<Login> LoginDeviceAsync(string deviceId, bool create = true)
    {
        var reply = await PostAsync("/v1/login/device",
            new { titleId = "HAULR", deviceId, deviceName = "test box", os = "Linux", createAccount = create });
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return ToLogin(reply);
    }

    /// <summary>
    /// Meant for successful logins: on an error reply the properties are missing and GetProperty
    /// throws, which fails the test.
    /// </summary>
    public static Login ToLogin(Reply reply) => new(
        reply.Body.GetProperty("playerId").GetString()!,
        reply.Body.GetProperty("sessionTicket").GetString()!,
        reply.Body.GetProperty("newlyCreated").GetBoolean());

    /// <summary>A device id unique to this call (8 to 128 characters of [A-Za-z0-9_-]).</summary>
    public static string NewDeviceId() => Guid.NewGuid().ToString("N");

    public string LogText => string.Join('\n', Log);

    /// <summary>
    /// The order matters: the client goes first, then the server, and the storage only when the
    /// server no longer uses it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Handle.DisposeAsync();
        if (ownedStorage is not null) await DeleteStorageAsync(ownedStorage);
    }

    public static async Task DeleteStorageAsync(Storage storage)
    {
        if (storage.DatabaseName is not null)
        {
            // Pooled connections outlive the code that opened them and would keep the database in
            // use; FORCE then ends sessions that are still left.
            NpgsqlConnection.ClearAllPools();
            await AdminAsync($"DROP DATABASE IF EXISTS {storage.DatabaseName} WITH (FORCE)");
        }
        // Cleaning up is best effort: a file that is still locked must not fail a test that
        // passed, and a leftover folder is not reused because names are unique.
        try { Directory.Delete(storage.DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The server's own database access, on a storage, for looking behind the API.</summary>
    internal static Data.Database OpenDatabase(Storage storage) =>
        Data.Database.Open(new ServicesOptions { DataDir = storage.DataDir, ConnectionString = storage.ConnectionString });
}
