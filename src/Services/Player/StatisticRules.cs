using System.Text.Json;

namespace Hauler.Services.Player;

/// <summary>One declared statistic: how a new value meets the kept one, the values it may take, and
/// whether only the server itself writes it (verified records).</summary>
internal sealed record StatisticRule(string Name, string Aggregation, long Min, long Max, bool Reserved)
{
    public long Aggregate(long old, long value) => Aggregation switch
    {
        "min" => Math.Min(old, value),
        "max" => Math.Max(old, value),
        _ => value,
    };
}

/// <summary>
/// The statistics this server keeps, read at start from <c>statistics.json</c> in the data folder (a
/// default ships with the server and is copied there on first start). A name not in the file is not
/// a statistic; the client cannot change a rule by what it sends.
/// </summary>
internal sealed class StatisticRules
{
    public const string FileName = "statistics.json";
    const string Resource = "Hauler.Services.Player.default-statistics.json";

    readonly Dictionary<string, StatisticRule> rules;

    StatisticRules(Dictionary<string, StatisticRule> rules) => this.rules = rules;

    public IReadOnlyCollection<StatisticRule> All => rules.Values;

    public StatisticRule? Find(string name) => rules.GetValueOrDefault(name);

    /// <summary>Reads the data folder's file, writing the shipped default there first when it is missing.
    /// A file that cannot be used throws <see cref="SettingException"/> saying why.</summary>
    public static StatisticRules Load(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file))
        {
            using var source = typeof(StatisticRules).Assembly.GetManifestResourceStream(Resource)!;
            using var target = File.Create(file);
            source.CopyTo(target);
        }
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new SettingException($"The statistics file {file} cannot be used: {e.Message}");
        }
    }

    public static StatisticRules Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("statistics", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("it needs a \"statistics\" list.");
        var rules = new Dictionary<string, StatisticRule>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateArray())
        {
            var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (!PlayerEndpoints.IsStatisticName(name))
                throw new InvalidDataException($"the name '{name}' is not 1 to 64 characters of A-Z, a-z, 0-9 and '_'.");
            var aggregation = item.TryGetProperty("aggregation", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            if (aggregation is not ("last" or "min" or "max"))
                throw new InvalidDataException($"{name}: aggregation is 'last', 'min' or 'max'.");
            var min = Bound(item, "min", int.MinValue, name);
            var max = Bound(item, "max", int.MaxValue, name);
            if (min > max) throw new InvalidDataException($"{name}: min is above max.");
            var reserved = item.TryGetProperty("reserved", out var r) && r.ValueKind == JsonValueKind.True;
            if (!rules.TryAdd(name, new StatisticRule(name, aggregation, min, max, reserved)))
                throw new InvalidDataException($"{name} is declared twice.");
        }
        return new StatisticRules(rules);
    }

    static long Bound(JsonElement item, string member, long fallback, string name)
    {
        if (!item.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
            throw new InvalidDataException($"{name}: {member} must be a 32-bit whole number.");
        return value;
    }
}
