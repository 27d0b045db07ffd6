using Hauler.Services.Accounts;
using Hauler.Services.Data;
using Hauler.Services.Player;

namespace Hauler.Services;

/// <summary>What every handler needs: the database, the settings, the clock, the identity key and the
/// declared statistics. Holds no per-player state: two servers on one database answer alike.</summary>
internal sealed class ServiceContext(Database db, ServicesOptions options, ServerSecret secret, StatisticRules statistics)
{
    public Database Db { get; } = db;
    public ServicesOptions Options { get; } = options;
    public ServerSecret Secret { get; } = secret;
    public StatisticRules Statistics { get; } = statistics;
    public IntegrityState Integrity { get; } = new();
    public long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
