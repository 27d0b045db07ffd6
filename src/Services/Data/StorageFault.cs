using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hauler.Services.Data;

/// <summary>What is wrong with the storage when the database itself fails, as opposed to a request's
/// own fault: each wants a different fix from the operator, so the log names them apart.</summary>
public enum StorageFault { None, DiskFull, ReadOnly, Damaged, Gone }

/// <summary>The database cannot be used as it stands (see <see cref="Fault"/>).</summary>
internal sealed class StorageException(StorageFault fault) : Exception(StorageFaults.Describe(fault))
{
    public StorageFault Fault { get; } = fault;
}

internal static class StorageFaults
{
    public static StorageFault Classify(Exception e) => e switch
    {
        StorageException s => s.Fault,
        // Primary result codes: SQLITE_FULL, SQLITE_READONLY, SQLITE_CORRUPT, SQLITE_NOTADB, SQLITE_CANTOPEN.
        SqliteException s => s.SqliteErrorCode switch
        {
            13 => StorageFault.DiskFull,
            8 => StorageFault.ReadOnly,
            11 or 26 => StorageFault.Damaged,
            14 => StorageFault.Gone,
            _ => StorageFault.None,
        },
        PostgresException p => p.SqlState switch
        {
            "53100" => StorageFault.DiskFull,
            "25006" => StorageFault.ReadOnly,
            "XX001" or "XX002" => StorageFault.Damaged,
            _ => StorageFault.None,
        },
        DbException { InnerException: { } inner } => Classify(inner),
        _ => StorageFault.None,
    };

    /// <summary>The short name the readiness answer uses.</summary>
    public static string Name(StorageFault fault) => fault switch
    {
        StorageFault.DiskFull => "disk full",
        StorageFault.ReadOnly => "read-only",
        StorageFault.Damaged => "damaged",
        StorageFault.Gone => "missing",
        _ => "failed",
    };

    /// <summary>One log line's worth, saying what the operator has to do.</summary>
    public static string Describe(StorageFault fault) => fault switch
    {
        StorageFault.DiskFull => "The database's disk is full: writes fail until space is freed.",
        StorageFault.ReadOnly => "The database is read-only: check the file's and the folder's permissions (or the server's read-only mode).",
        StorageFault.Damaged => "The database is damaged: restore it from a backup.",
        StorageFault.Gone => "The database file is missing (deleted while the server runs?): restore it and restart the server.",
        _ => "The database failed.",
    };
}
