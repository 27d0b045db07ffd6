namespace Hauler.Kits.Ads;

/// <summary>
/// The inventory's answer to one load: a creative, or none (no fill, or the host could not be
/// reached: <see cref="Failure"/> says why), and how long the network takes to make it ready.
/// </summary>
public sealed record AdFill(AdCreative? Creative, float LoadDelaySeconds, string? Failure = null)
{
    public static AdFill Failed(string why) => new(null, 0f, why);
}
