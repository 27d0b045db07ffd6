namespace Hauler.Kits.Ads;

/// <summary>Ad network A's load request. The test network takes no targeting, so it carries nothing.</summary>
public sealed class NetworkARequest
{
    private NetworkARequest() { }

    public static NetworkARequest Default() => new();
}
