namespace Hauler.Game.Tests.Support;

/// <summary>A test that needs a PostgreSQL server: it runs where HAULER_TEST_POSTGRES names one (CI starts a throw-away cluster).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public static string? Connection => Environment.GetEnvironmentVariable("HAULER_TEST_POSTGRES") is { Length: > 0 } cs ? cs : null;

    public PostgresFactAttribute()
    {
        if (Connection is null) Skip = "needs PostgreSQL: set HAULER_TEST_POSTGRES (scripts/pg-throwaway.sh starts one)";
    }
}
