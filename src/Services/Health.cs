using System.Runtime.InteropServices;
using Hauler.Services.Data;
using Hauler.Services.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Hauler.Services;

internal sealed record HealthReply(string Status, string Database);

internal sealed record ReadyChecks(string Database, string Disk);

internal sealed record ReadyReply(string Status, string Database, ReadyChecks Checks);

internal sealed record NotReadyReply(string Error, string Message, ReadyChecks Checks);

/// <summary>
/// Two checks: <c>/v1/health</c> answers as long as the server runs (cheap, for "is it up");
/// <c>/v1/health/ready</c> proves that the database takes a write and that the data folder's disk has
/// room, and says which of them failed, so a load balancer stops sending players to a server that
/// would only refuse them.
/// </summary>
internal static class Health
{
    // A damaged file is found by reading it through; that is not done for every probe.
    static readonly TimeSpan IntegrityEvery = TimeSpan.FromSeconds(30);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/health", (ServiceContext svc) => TypedResults.Ok(new HealthReply("ok", svc.Db.Name))).Answers(200);
        app.MapGet("/v1/health/ready", ReadyAsync).Answers(503);
    }

    static async Task<Results<Ok<ReadyReply>, JsonHttpResult<NotReadyReply>>> ReadyAsync(ServiceContext svc, ILogger<ServiceContext> log, CancellationToken ct)
    {
        var database = await DatabaseCheckAsync(svc, ct);
        var disk = DiskCheck(svc.Options);
        var checks = new ReadyChecks(database, disk);
        if (database == "ok" && disk == "ok") return TypedResults.Ok(new ReadyReply("ready", svc.Db.Name, checks));
        var failed = string.Join(" and ", new[] { database == "ok" ? null : $"the database is {database}", disk == "ok" ? null : $"the disk is {disk}" }
            .Where(x => x is not null));
        log.LogWarning("Not ready: {Failed}", failed);
        return TypedResults.Json(new NotReadyReply("NotReady", $"The service is not ready: {failed}.", checks), ApiResponses.Json, statusCode: 503);
    }

    static async Task<string> DatabaseCheckAsync(ServiceContext svc, CancellationToken ct)
    {
        try
        {
            await using var c = await svc.Db.OpenAsync(ct);
            await using (var tx = await svc.Db.BeginWriteAsync(c, ct))
            {
                await Database.ExecuteAsync(c, tx,
                    "INSERT INTO health_probe (id, at) VALUES (1, @t) ON CONFLICT (id) DO UPDATE SET at = excluded.at", ("@t", svc.NowMs));
                await tx.CommitAsync(ct);
            }
            if (svc.Db.Kind == DatabaseKind.Sqlite)
            {
                var integrity = svc.Integrity;
                var now = Environment.TickCount64;
                if (integrity.CheckedAt is not { } at || now - at >= IntegrityEvery.TotalMilliseconds || integrity.Result != "ok")
                {
                    var answer = (string?)await Database.ScalarAsync(c, null, "PRAGMA quick_check(1)");
                    integrity.Result = answer == "ok" ? "ok" : StorageFaults.Name(StorageFault.Damaged);
                    integrity.CheckedAt = now;
                }
                return integrity.Result;
            }
            return "ok";
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            var fault = StorageFaults.Classify(e);
            return fault == StorageFault.None ? "unreachable" : StorageFaults.Name(fault);
        }
    }

    static string DiskCheck(ServicesOptions options)
    {
        try
        {
            var free = new DriveInfo(options.ResolvedDataDir).AvailableFreeSpace;
            return free >= options.MinFreeDiskBytes ? "ok" : "full";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "unreadable";
        }
    }
}

/// <summary>The last full read of the SQLite file and what it found.</summary>
internal sealed class IntegrityState
{
    public long? CheckedAt;
    public string Result = "ok";
}

/// <summary>The process's limit of open files, which every connection, database file and log uses one of.</summary>
internal static class FileLimits
{
    [StructLayout(LayoutKind.Sequential)]
    struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", EntryPoint = "getrlimit")]
    static extern int GetRLimit(int resource, out RLimit limit);

    /// <summary>The soft limit, or null where it cannot be read (Windows has none of this kind).</summary>
    public static long? OpenFiles()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            var resource = OperatingSystem.IsLinux() ? 7 : 8; // RLIMIT_NOFILE
            return GetRLimit(resource, out var limit) == 0 ? (long)Math.Min(limit.Current, int.MaxValue) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Files this process has open now (its assemblies among them), where that can be counted.</summary>
    public static int OpenNow()
    {
        try { return Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Connections served at once: half of what the file limit leaves after the files open now and
    /// a reserve, so the database's files, its pool, assemblies loaded later and the logs always find
    /// one free; between 16 and 10 000.</summary>
    public static int ConnectionLimit(int? configured) =>
        configured ?? (OpenFiles() is { } files ? (int)Math.Clamp((files - OpenNow() - 128) / 2, 16, 10_000) : 10_000);
}
