using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>
/// An inventory in memory: each network and format either fills (with a creative titled
/// "a interstitial" and so on) or not, answered at once, with no load delay. Counts what was asked.
/// </summary>
public sealed class FixedInventory : IAdInventory
{
    private readonly HashSet<(string, AdFormat)> _filled = new();

    public List<(string Network, AdFormat Format)> Asked { get; } = new();

    public float RewardedLength { get; set; } = 3f;

    public FixedInventory Fill(string network, AdFormat format, bool fill = true)
    {
        if (fill) _filled.Add((network, format));
        else _filled.Remove((network, format));
        return this;
    }

    public FixedInventory FillAll()
    {
        foreach (var network in new[] { "a", "b" })
            foreach (var format in Enum.GetValues<AdFormat>())
                Fill(network, format);
        return this;
    }

    public int Count(string network, AdFormat format) => Asked.Count(a => a == (network, format));

    public static string TitleOf(string network, AdFormat format) => $"{network} {format}";

    public void Request(string network, AdFormat format, Action<AdFill> done)
    {
        Asked.Add((network, format));
        var length = format == AdFormat.Rewarded ? RewardedLength : 0f;
        done(_filled.Contains((network, format))
            ? new AdFill(new AdCreative(TitleOf(network, format), null, "https://example.com/ad", length), 0f)
            : new AdFill(null, 0f));
    }
}
