namespace Hauler.Kits.Ads;

/// <summary>What a rewarded video of ad network A pays out.</summary>
public sealed class NetworkAReward : EventArgs
{
    public NetworkAReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
