// The operator console's page times at scale: a fresh PostgreSQL database is migrated by the real
// server, seeded with PLAYERS players and EVENTS analytics events (with their statistics, saved
// records, level-ups and per-day summaries), then every console page is fetched RUNS times by a
// signed-in operator over loopback. Also measures what the summary triggers add to each stored event.
//
//   dotnet bench/Console/bin/Release/net10.0/Hauler.Console.Bench.dll --postgres "Host=...;Username=..." [--players 100000] [--events 10000000] [--runs 30]
//
// Prints Markdown tables (seeding, ingest cost, page medians) and exits 1 if a page failed.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Hauler.Services;
using Hauler.Services.OperatorConsole;
using Npgsql;

// The settings are read before anything is created, so a missing connection string or an
// unparsable number ends the run with no database to clean up. The account named here must be able
// to create and drop databases.
var admin = Arg("--postgres") ?? Environment.GetEnvironmentVariable("HAULER_TEST_POSTGRES")
    ?? throw new InvalidOperationException("--postgres names the server (an Npgsql connection string).");
var players = int.Parse(Arg("--players") ?? "100000", CultureInfo.InvariantCulture);
var events = long.Parse(Arg("--events") ?? "10000000", CultureInfo.InvariantCulture);
var runs = int.Parse(Arg("--runs") ?? "30", CultureInfo.InvariantCulture);

// Eight hex digits of a new GUID keep runs apart. The name stays lower case because the SQL uses
// it unquoted, which PostgreSQL folds to lower case, while the connection string passes it
// exactly.
var dbName = "hauler_console_bench_" + Guid.NewGuid().ToString("N")[..8];
await Exec(admin, $"CREATE DATABASE {dbName}");
// A command timeout of 0 means no limit, so long seeding statements and counts are not cut off.
var cs = new NpgsqlConnectionStringBuilder(admin) { Database = dbName, CommandTimeout = 0 }.ToString();
var dataDir = Path.Combine(Path.GetTempPath(), dbName);
// Set to 1 by a failing page and returned only after the clean-up, so the tables are still
// printed.
var exit = 0;
try
{
    // Port 0 lets the system pick a free port; the client later reads the real one from the
    // server's BaseAddress. Both server starts share these options and so meet the same database.
    var options = new ServicesOptions { DataDir = dataDir, Urls = "http://127.0.0.1:0", ConnectionString = cs, LoginRateLimit = 100_000 };
    // The server's own migration makes the schema (and its triggers); then it stops for the seeding.
    await using (var first = await ServicesServer.StartAsync(options)) { }

    // One moment serves as the reference for all the seeded and ingested times; dividing such
    // milliseconds by a day's length gives the whole UTC day number used as the summary key.
    var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    const long day = 86_400_000;
    var seed = new List<(string What, double Seconds)>();
    // Runs one seeding statement and keeps its time for the table. Progress goes to standard
    // error, so standard output holds only the report.
    async Task Step(string what, string sql)
    {
        var sw = Stopwatch.StartNew();
        await Exec(cs, sql);
        seed.Add((what, sw.Elapsed.TotalSeconds));
        Console.Error.WriteLine($"{what}: {sw.Elapsed.TotalSeconds:0.0} s");
    }
    // Seeded in bulk with the counting triggers off, then counted once the way the migration counts
    // rows that were there before it; the ingest cost of the triggers is measured apart below.
    await Step("triggers off", "ALTER TABLE players DISABLE TRIGGER console_players_counted; ALTER TABLE analytics_events DISABLE TRIGGER console_events_counted");
    // A player's id is computed from its number alone, so the events can name their players
    // without a join. Even numbers get a display name, odd ones null. Number 61 is created 1 day
    // and 61 seconds before now. The bigint series matters: 25 days in milliseconds already
    // overflow a 32-bit integer.
    await Step($"{players:N0} players", $"""
        INSERT INTO players (id, origination, display_name, display_name_key, created_at, data_version)
        SELECT upper(substr(md5(g::text), 1, 16)), 'Device',
               CASE WHEN g % 2 = 0 THEN 'Driver Name ' || g END, CASE WHEN g % 2 = 0 THEN 'DRIVER NAME ' || g END,
               {now} - (g % 60) * {day} - (g % 86400) * 1000, 1
        FROM generate_series(1::bigint, {players}) AS g
        """);
    // Levels 0 to 10 and scores 0 to 4,999 come from a hash of the id, so the values vary between
    // players without being random.
    await Step("saved records", """
        INSERT INTO user_data (player_id, key, value, updated_at)
        SELECT id, 'GameData', '{"LevelCompleted":' || (abs(hashtext(id)) % 11) || ',"TotalScore":' || (abs(hashtext(id)) % 5000) || ',"Trucks":"1,1,0,0,0","Paint":"3","Rims":"2"}', created_at FROM players
        """);
    await Step("tickets", $"INSERT INTO tickets (hash, player_id, expires_at) SELECT md5(id || 't'), id, {now} + {day} FROM players");
    // A player gets times for levels 1 up to a hashed limit of 1 to 10. The range grows with the
    // level: level 3 falls between 36,000 and 215,999 ms.
    await Step("best times", $"""
        INSERT INTO statistics (title_id, player_id, name, value, arrival, updated_at)
        SELECT 'HAULR', p.id, 'BestTimeMs' || l, 12000 * l + abs(hashtext(p.id || l)) % (60000 * l), row_number() OVER (), p.created_at
        FROM players p JOIN generate_series(1, 10) AS l ON l <= 1 + abs(hashtext(p.id)) % 10
        """);
    var chunk = 1_000_000L;
    // Both bounds are inclusive and the last chunk is cut short: 2,500,000 events give two full
    // chunks and one from 2,000,001 to 2,500,000. Zero events skip the loop.
    for (long from = 1; from <= events; from += chunk)
    {
        var to = Math.Min(events, from + chunk - 1);
        // The player number wraps within 1 to the player count and goes through the same id
        // expression as the players. The first matching case wins, so of 60 events 3 are
        // level-ups, 19 logins and 38 scores; event 60 is a level-up to level 4. The odd brace
        // holes write literal braces into the JSON, since this kind of string cannot escape them
        // by doubling.
        await Step($"events {from:N0} to {to:N0}", $"""
            INSERT INTO analytics_events (id, player_id, name, time, parameters, received_at)
            SELECT 'e' || lpad(g::text, 10, '0'), upper(substr(md5((1 + g % {players})::text), 1, 16)),
                   CASE WHEN g % 20 = 0 THEN 'level_up' WHEN g % 3 = 0 THEN 'login' ELSE 'post_score' END,
                   NULL,
                   CASE WHEN g % 20 = 0 THEN '{"{"}"GameName":"Hauler","levels":' || (1 + (g / 20) % 10) || '{"}"}' ELSE '{"{"}"score":42{"}"}' END,
                   {now} - (g % 30) * {day} - (g % 86000) * 1000
            FROM generate_series({from}::bigint, {to}) AS g
            """);
    }
    // The hash makes about one in five player-days active over the last 30 days. The later two
    // inserts count the rows of the first, so their order matters; the shard is the id's first
    // character, and each active player-day counts as two logins.
    await Step("logins and active days", $"""
        INSERT INTO daily_active (day, player_id)
        SELECT ({now} / {day}) - d, id FROM players JOIN generate_series(0::bigint, 29) AS d ON abs(hashtext(id || d)) % 5 = 0;
        INSERT INTO daily_counts (day, metric, shard, value)
        SELECT day, 'active_players', substr(player_id, 1, 1), COUNT(*) FROM daily_active GROUP BY day, substr(player_id, 1, 1);
        INSERT INTO daily_counts (day, metric, shard, value)
        SELECT day, 'login:Device', substr(player_id, 1, 1), COUNT(*) * 2 FROM daily_active GROUP BY day, substr(player_id, 1, 1);
        """);
    // These totals must cover the rows inserted while the triggers were off. In the funnel a
    // player counts at each level up to the best one: best level 4 adds one to levels 1, 2, 3 and
    // 4.
    await Step("summaries counted", """
        INSERT INTO daily_counts (day, metric, shard, value)
            SELECT created_at / 86400000, 'new_players', substr(id, 1, 1), COUNT(*) FROM players GROUP BY created_at / 86400000, substr(id, 1, 1);
        INSERT INTO daily_counts (day, metric, shard, value)
            SELECT received_at / 86400000, 'events', substr(player_id, 1, 1), COUNT(*) FROM analytics_events GROUP BY received_at / 86400000, substr(player_id, 1, 1);
        INSERT INTO player_levels (player_id, best_level)
            SELECT player_id, MAX(console_level_of(parameters)) FROM analytics_events
            WHERE name = 'level_up' AND console_level_of(parameters) IS NOT NULL GROUP BY player_id;
        INSERT INTO level_funnel (level, shard, players)
            SELECT g, substr(p.player_id, 1, 1), COUNT(*) FROM player_levels p JOIN generate_series(1, 10) AS g ON g <= p.best_level
            GROUP BY g, substr(p.player_id, 1, 1);
        """);
    await Step("triggers on", "ALTER TABLE players ENABLE TRIGGER console_players_counted; ALTER TABLE analytics_events ENABLE TRIGGER console_events_counted");
    // Sent alone because VACUUM cannot run inside a transaction, which several statements in one
    // command would share. It also gives the planner fresh statistics before anything is measured.
    await Step("vacuum analyze", "VACUUM ANALYZE");

    // What the triggers add to storing an event, as the server stores them: batches of 100 events,
    // one statement per event, one transaction per batch; 20 000 events with the triggers off, then on.
    async Task<double> Ingest(bool on, int run)
    {
        // Switching the trigger happens before the clock starts and after the result is computed,
        // so it costs the figure nothing.
        if (!on) await Exec(cs, "ALTER TABLE analytics_events DISABLE TRIGGER console_events_counted");
        await using var c = new NpgsqlConnection(cs);
        await c.OpenAsync();
        var sw = Stopwatch.StartNew();
        for (var b = 0; b < 200; b++)
        {
            await using var tx = await c.BeginTransactionAsync();
            // Each batch belongs to one player, and runs start 200 players apart: run 2, batch 5
            // uses player 406. This small query is timed in both modes alike.
            var player = Convert.ToString(await new NpgsqlCommand($"SELECT upper(substr(md5('{1 + (run * 200 + b) % players}'), 1, 16))", c, tx).ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            for (var e = 0; e < 100; e++)
            {
                await using var cmd = new NpgsqlCommand(
                    "INSERT INTO analytics_events (id, player_id, name, parameters, received_at) VALUES (@id, @p, @n, @j, @t) ON CONFLICT (id) DO NOTHING", c, tx);
                // The run number keeps ids unique. A repeated id would be skipped by the conflict
                // clause and make storing look cheaper than it is.
                cmd.Parameters.AddWithValue("id", $"x{run}-{b}-{e}");
                cmd.Parameters.AddWithValue("p", player!);
                cmd.Parameters.AddWithValue("n", e == 0 ? "level_up" : "post_score");
                // One event in a hundred is a level-up, its level cycling from 1 to 10, so batch
                // 13 reports level 4.
                cmd.Parameters.AddWithValue("j", e == 0 ? $"{{\"levels\":{1 + b % 10}}}" : "{\"score\":1}");
                cmd.Parameters.AddWithValue("t", now);
                await cmd.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
        }
        // Total time, commits included, spread over 200 batches of 100: 4,000 ms would be 200 µs
        // per event.
        var us = sw.Elapsed.TotalMilliseconds * 1000 / 20_000;
        if (!on) await Exec(cs, "ALTER TABLE analytics_events ENABLE TRIGGER console_events_counted");
        return us;
    }
    var ingest = new List<(double Off, double On)>();
    // Off and on alternate, so table growth and machine drift fall on both columns. Run numbers 0
    // to 5 are each used once.
    for (var i = 0; i < 3; i++) ingest.Add((await Ingest(false, 2 * i), await Ingest(true, 2 * i + 1)));

    await using var server = await ServicesServer.StartAsync(options);
    var made = await CreateOperatorCommand.RunAsync(options, "bench-operator", new StringReader("bench-password-123\n"), false, TextWriter.Null, Console.Error);
    if (made != 0) throw new InvalidOperationException("The operator could not be made.");
    var cookies = new CookieContainer();
    // With redirects not followed, a successful sign-in shows as its redirect, and a page that
    // redirects counts as failed instead of being timed as another page.
    using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
    var form = await http.GetStringAsync("console/signin");
    // The form must be fetched first with the same client, so that its hidden token is posted back
    // together with the cookies it came with.
    var token = Regex.Match(form, "name=\"__form_token\" type=\"hidden\" value=\"([^\"]+)\"").Groups[1].Value;
    using (var signIn = await http.PostAsync("console/signin", new FormUrlEncodedContent(
        [new("name", "bench-operator"), new("password", "bench-password-123"), new("__form_token", token)])))
        if (signIn.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException($"Sign-in answered {(int)signIn.StatusCode}.");

    // Skipping 777 named players needs at least 778 of them, which means 1,556 seeded players, as
    // only even numbers have names.
    var somePlayer = await Scalar(cs, "SELECT id FROM players WHERE display_name IS NOT NULL ORDER BY id LIMIT 1 OFFSET 777");
    var pages = new[]
    {
        ("Overview", "console"),
        ("Levels", "console/levels"),
        ("Records of level 1", "console/records?level=1"),
        ("Players: find by name", "console/players?q=driver%20name%204242"),
        ("Players: find by id", "console/players?q=" + somePlayer),
        ("Player", "console/players/" + somePlayer),
        ("Ads", "console/ads"),
        ("Inventory", "console/inventory"),
        ("Audit", "console/audit"),
    };
    var rows = new List<string>();
    foreach (var (name, path) in pages)
    {
        var times = new List<double>();
        // The first three fetches are checked but not kept.
        for (var i = 0; i < runs + 3; i++)
        {
            var sw = Stopwatch.StartNew();
            using var response = await http.GetAsync(path);
            // The body is read before the clock stops, so the time covers the whole page.
            var body = await response.Content.ReadAsStringAsync();
            sw.Stop();
            // A failure ends this page's fetches but not the others; times already kept still make
            // a row.
            if (response.StatusCode != HttpStatusCode.OK) { Console.Error.WriteLine($"{path}: {(int)response.StatusCode}"); exit = 1; break; }
            if (i >= 3) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (times.Count == 0) continue;
        times.Sort();
        // On sorted times, 30 runs give the 16th value as the median, the 29th as p95 and the 30th
        // as the slowest.
        rows.Add($"| {name} | {times[times.Count / 2]:0.0} | {times[(int)Math.Ceiling(times.Count * 0.95) - 1]:0.0} | {times[^1]:0.0} |");
    }

    // Counted after the ingest runs, so the events include their 120,000 rows.
    var counts = $"{await Scalar(cs, "SELECT COUNT(*) FROM players")} players, {await Scalar(cs, "SELECT COUNT(*) FROM analytics_events")} events, " +
                 $"{await Scalar(cs, "SELECT COUNT(*) FROM statistics")} statistics, {await Scalar(cs, "SELECT COUNT(*) FROM daily_active")} active-day rows, " +
                 $"{await Scalar(cs, "SELECT COUNT(*) FROM daily_counts")} summary rows";
    Console.WriteLine($"Database: {counts}; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores.");
    Console.WriteLine();
    Console.WriteLine("| Seeding step | Seconds |");
    Console.WriteLine("|---|---:|");
    foreach (var (what, seconds) in seed) Console.WriteLine($"| {what} | {seconds:0.0} |");
    Console.WriteLine();
    Console.WriteLine("| 20 000 events in batches of 100 | µs per event, triggers off | µs per event, triggers on |");
    Console.WriteLine("|---|---:|---:|");
    for (var i = 0; i < ingest.Count; i++) Console.WriteLine($"| run {i + 1} | {ingest[i].Off:0.0} | {ingest[i].On:0.0} |");
    Console.WriteLine();
    Console.WriteLine($"| Page ({runs} fetches after 3 warm-ups) | median ms | p95 ms | slowest ms |");
    Console.WriteLine("|---|---:|---:|---:|");
    foreach (var row in rows) Console.WriteLine(row);
}
finally
{
    // The server is already disposed here, as it lives inside the try block. Idle pooled
    // connections are closed first, and FORCE ends any that remain, since an open connection would
    // block the drop.
    NpgsqlConnection.ClearAllPools();
    await Exec(admin, $"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)");
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
return exit;

// Each call has its own connection, so no transaction or session setting carries over to the next.
static async Task Exec(string connectionString, string sql)
{
    await using var c = new NpgsqlConnection(connectionString);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, c) { CommandTimeout = 0 };
    await cmd.ExecuteNonQueryAsync();
}

// Gives the first column of the first row as text, and empty text for no row or a null.
static async Task<string> Scalar(string connectionString, string sql)
{
    await using var c = new NpgsqlConnection(connectionString);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, c);
    return Convert.ToString(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture) ?? "";
}

// A flag that is absent or stands last without a value gives null, so the caller's default
// applies.
string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
