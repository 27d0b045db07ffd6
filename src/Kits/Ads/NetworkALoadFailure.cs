namespace Hauler.Kits.Ads;

/// <summary>Why a load of ad network A brought nothing.</summary>
public sealed class NetworkALoadFailure(string message) : EventArgs
{
    public string Message { get; } = message;
}
