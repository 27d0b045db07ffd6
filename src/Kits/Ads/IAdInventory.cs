namespace Hauler.Kits.Ads;

/// <summary>Where the test networks get their advertisements. Answers arrive on the game's main thread.</summary>
public interface IAdInventory
{
    /// <summary>Asks for one advertisement of <paramref name="format"/> from network "a" or "b"; <paramref name="done"/> is called once.</summary>
    void Request(string network, AdFormat format, Action<AdFill> done);
}
