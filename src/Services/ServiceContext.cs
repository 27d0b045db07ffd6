using Hauler.Services.Data;

namespace Hauler.Services;

/// <summary>What every handler needs: the database, the settings and the clock. Holds no per-player
/// state: two servers on one database answer alike.</summary>
internal sealed class ServiceContext(Database db, ServicesOptions options)
{
    public Database Db { get; } = db;
    public ServicesOptions Options { get; } = options;
    public long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
