/*
 * Starts three servers on a fresh PostgreSQL database, sends eight runs to the first, and learns
 * from the servers' log lines which of them checked which run. The log sinks write into one
 * concurrent queue of server and run numbers, and the test steps its client until enough lines
 * have arrived. Cleanup follows a fixed order: servers, pooled connections, database, folder.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Hauler.Game.Tests.Runs;
using Hauler.Game.Tests.Services;
using Hauler.Game.Tests.Support;
using Hauler.Kits.Backend;
using Hauler.Services;
using Npgsql;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Online;

/// <summary>
/// Three servers on one PostgreSQL database share the queue of runs to check: every run sent to one
/// of them is checked exactly once, and the work is spread over the verifiers.
/// </summary>
public sealed partial class SharedVerifierTests(ITestOutputHelper output)
{
    private const int Runs = 8;
    private const string SharedSecret = "7c1d021beed07db3b9907b64a6c54a78d5e17ee6f9d01700a2d40ebd22c74d31";

    [PostgresFact]
    public async Task Runs_sent_to_one_server_are_each_checked_once_by_whichever_verifier_takes_them()
    {
        // Hexadecimal digits in lower case keep the name valid in SQL without quotes, and a new
        // name for each test run keeps leftovers of an earlier one out of the counts.
        var database = "hauler_runs_" + Guid.NewGuid().ToString("N")[..12];
        await Admin($"CREATE DATABASE {database}");
        var connection = new NpgsqlConnectionStringBuilder(PostgresFactAttribute.Connection) { Database = database }.ToString();
        var folder = Path.Combine(Path.GetTempPath(), "hauler-shared-" + Guid.NewGuid().ToString("N"));
        var checkedBy = new ConcurrentQueue<(int Server, long Run)>();
        var servers = new List<ServicesHandle>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                // The log sink outlives this turn of the loop, and a for loop has a single i for
                // all its turns. Without the copy every sink would report server 3.
                var server = i;
                servers.Add(await ServicesServer.StartAsync(new ServicesOptions
                {
                    DataDir = Path.Combine(folder, "server-" + i), Urls = "http://127.0.0.1:0", ConnectionString = connection, LoginRateLimit = 1000,
                    // Instances on one database share its secret, as the README says.
                    ServerSecret = SharedSecret,
                    LogSink = line =>
                    {
                        // A line containing "Run 17 of level 1: " queues run 17 for this server.
                        // The servers may log at the same time, hence the concurrent queue.
                        if (CheckedLine().Match(line) is { Success: true } m) checkedBy.Enqueue((server, long.Parse(m.Groups[1].Value)));
                    },
                }));
            }
            var (_, file, _) = RunReplayTests.PlayAndRecord(1, 0);
            var time = Hauler.Game.Gameplay.Runs.RunFile.Read(file, null).TimeMs;

            using var run = new ServiceRun(servers[0].BaseAddress);
            for (var i = 0; i < Runs; i++)
            {
                // A new player for each run, all sending the same recording, so the runs differ by
                // player and not by content.
                var (client, _, _) = run.NewDevicePlayer(servers[0].BaseAddress);
                run.Ok<RunStatusResult>((ok, fail) => client.SendRun(1, time, file, ok, fail));
            }
            // At least, not exactly: a run checked twice may push the count past eight, and the
            // exact count is asserted after the delay.
            Assert.True(run.StepUntil(() => checkedBy.Count >= Runs, 120), $"only {checkedBy.Count} of {Runs} runs were checked");
            await Task.Delay(1500); // a run checked twice would show by now

            var all = checkedBy.ToArray();
            output.WriteLine(string.Join(", ", all.GroupBy(c => c.Server).Select(g => $"server {g.Key}: {g.Count()} runs")));
            Assert.Equal(Runs, all.Length);
            // The count alone would miss one run checked twice while another was left out: runs 1
            // to 7 and 7 again make eight lines but seven distinct runs.
            Assert.Equal(Runs, all.Select(c => c.Run).Distinct().Count());
            Assert.True(all.Select(c => c.Server).Distinct().Count() >= 2, "one verifier did all the work");
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
            // Disposed connections stay open in the pool and would hold the database. FORCE then
            // ends any session still on it.
            NpgsqlConnection.ClearAllPools();
            await Admin($"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task Admin(string sql)
    {
        // Connects to the configured database, not the test's own, since PostgreSQL cannot drop
        // the database a session is connected to. Without pooling the connection really closes on
        // dispose.
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresFactAttribute.Connection) { Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The whole test hangs on this wording: if the server's log line changes, nothing matches and
    /// the wait runs out.
    /// </summary>
    [GeneratedRegex(@"Run (\d+) of level \d+: ")]
    private static partial Regex CheckedLine();
}
