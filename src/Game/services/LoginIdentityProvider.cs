namespace Hauler.Game.Services;

/// <summary>How a player's account on the back-end service was first created.</summary>
public enum LoginIdentityProvider
{
    Unknown,
    CustomId,
    AndroidDevice,
    GameCenter,
}
