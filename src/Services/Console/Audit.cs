using System.Data.Common;
using Hauler.Services.Data;

namespace Hauler.Services.OperatorConsole;

internal sealed record AuditEntry(long Id, long At, string Operator, string Action, string? Target, string? Before, string? After);

/// <summary>Every change an operator makes: who, when, what, and the value before and after. Written in
/// the same transaction as the change where the change is in the database.</summary>
internal static class Audit
{
    /// <summary>Longest before or after text kept (a whole ad document fits).</summary>
    public const int MaxValueLength = 64 * 1024;

    public static Task WriteAsync(DbConnection c, DbTransaction? tx, long at, string who, string action, string? target, string? before, string? after) =>
        Database.ExecuteAsync(c, tx,
            "INSERT INTO operator_audit (at, operator, action, target, before_value, after_value) VALUES (@at, @o, @a, @t, @b, @v)",
            ("@at", at), ("@o", who), ("@a", action), ("@t", target), ("@b", Clip(before)), ("@v", Clip(after)));

    public static async Task WriteAsync(Database db, long at, string who, string action, string? target, string? before, string? after, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        await WriteAsync(c, tx, at, who, action, target, before, after);
        await tx.CommitAsync(ct);
    }

    /// <summary>The newest entries first, <paramref name="count"/> of them, older than entry <paramref name="before"/> when given.</summary>
    public static async Task<List<AuditEntry>> ReadAsync(Database db, long? before, int count, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var cmd = Database.Command(c, null,
            """
            SELECT id, at, operator, action, target, before_value, after_value FROM operator_audit
            WHERE id < @before ORDER BY id DESC LIMIT @n
            """, ("@before", before ?? long.MaxValue), ("@n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<AuditEntry>();
        while (await r.ReadAsync(ct))
            list.Add(new AuditEntry(r.Int64(0), r.Int64(1), r.GetString(2), r.GetString(3), r.NullableString(4), r.NullableString(5), r.NullableString(6)));
        return list;
    }

    static string? Clip(string? text) => text is { Length: > MaxValueLength } ? text[..MaxValueLength] + " ..." : text;
}
