using System.Data.Common;
using Hauler.Game.Gameplay.Runs;
using Hauler.Services.Data;

namespace Hauler.Services.Runs;

/// <summary>
/// Takes the oldest run still "checking", plays it again (<see cref="RunCheck"/>) and marks it
/// verified, its time then entering the level's best times, or refused with the reason. On
/// PostgreSQL the run's row stays locked while it is checked and other verifiers skip it
/// (FOR UPDATE SKIP LOCKED), so any number of server processes share the queue and each run is
/// checked once; a verifier that dies lets go of its row and the run waits for the next. On SQLite
/// one server process checks its own runs, one at a time.
/// </summary>
internal sealed class RunVerifier(ServiceContext svc, RunQueueSignal signal, ILogger<RunVerifier> log) : BackgroundService
{
    static readonly TimeSpan IdleLook = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await Task.Yield();
        log.LogInformation("Run verifier started: it checks runs of version {Version}.", Hauler.Game.Gameplay.Runs.ContentVersion.Current);
        while (!stoppingToken.IsCancellationRequested)
        {
            bool checkedOne;
            try
            {
                checkedOne = await CheckNextAsync(svc, log, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
            {
                log.LogWarning("Run verifier: the queue could not be read ({Type}); trying again.", e.GetType().Name);
                checkedOne = false;
            }
            if (checkedOne) continue;
            try
            {
                await signal.WaitAsync(IdleLook, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    /// <summary>Checks the oldest waiting run no other verifier holds; false when there is none.</summary>
    public static async Task<bool> CheckNextAsync(ServiceContext svc, ILogger log, CancellationToken ct)
    {
        await using var c = await svc.Db.OpenAsync(ct);
        DbTransaction? hold = null;
        if (svc.Db.Kind == DatabaseKind.Postgres) hold = await c.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct);
        try
        {
            long id;
            string playerId;
            int level;
            long claimed;
            byte[] file;
            await using (var cmd = Database.Command(c, hold,
                "SELECT id, player_id, level, claimed_ms, recording FROM runs WHERE status = 'checking' ORDER BY id LIMIT 1"
                + (hold is null ? "" : " FOR UPDATE SKIP LOCKED")))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
            {
                if (!await r.ReadAsync(ct)) return false;
                id = r.Int64(0);
                playerId = r.GetString(1);
                level = (int)r.Int64(2);
                claimed = r.Int64(3);
                file = (byte[])r.GetValue(4);
            }
            var record = await Database.ScalarAsync(c, hold,
                "SELECT value FROM user_data WHERE player_id = @id AND key = 'GameData'", ("@id", playerId)) as string;

            RunVerdict verdict;
            try
            {
                verdict = await Task.Run(() => IsolatedGame.Verify(file, level, claimed, record), ct);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError("Run {Id}: the replay failed ({Type}); refused.", id, e.GetType().Name);
                verdict = new RunVerdict(false, RunVerdict.DamagedFile, "The run could not be played again.", null, null, null);
            }

            if (verdict.Verified) await VerifiedRecords.WriteBestTimeAsync(svc, playerId, level, verdict.TimeMs!.Value, ct);
            await MarkAsync(svc, c, hold, id, verdict, ct);
            if (hold is not null) await hold.CommitAsync(ct);
            log.LogInformation("Run {Id} of level {Level}: {Verdict}.", id, level, verdict.Verified ? "verified" : "refused, " + verdict.Reason);
            return true;
        }
        finally
        {
            if (hold is not null) await hold.DisposeAsync();
        }
    }

    static async Task MarkAsync(ServiceContext svc, DbConnection c, DbTransaction? hold, long id, RunVerdict verdict, CancellationToken ct)
    {
        const string sql = """
            UPDATE runs SET status = @s, reason = @r, detail = @d, verified_ms = @v, content_version = @cv, truck = @tr,
                checked_at = @t, recording = CASE WHEN @s = 'verified' THEN recording ELSE @none END
            WHERE id = @id
            """;
        // A refused run keeps its reason; its recording, which no one will race, goes.
        var values = new (string, object?)[]
        {
            ("@s", verdict.Verified ? "verified" : "refused"), ("@r", verdict.Reason), ("@d", verdict.Detail),
            ("@v", verdict.Verified ? verdict.TimeMs : null), ("@cv", verdict.ContentVersion), ("@tr", verdict.Truck),
            ("@t", svc.NowMs), ("@none", Array.Empty<byte>()), ("@id", id),
        };
        if (hold is not null)
        {
            await Database.ExecuteAsync(c, hold, sql, values);
            return;
        }
        await using var tx = await svc.Db.BeginWriteAsync(c, ct);
        await Database.ExecuteAsync(c, tx, sql, values);
        await tx.CommitAsync(ct);
    }
}
