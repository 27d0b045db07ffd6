using Hauler.Engine.Logging;
using Hauler.Game.Ads;
using Hauler.Game.Core;
using Hauler.Game.Tests.Support;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>
/// The real game headless, its test networks loading from an inventory in memory, stepped past the
/// splash's load requests (2 s) and its show requests (3 s). Ad settings are written into the record
/// after the director has read its (absent) document.
/// </summary>
public sealed class AdsRun : IDisposable
{
    private AdsRun(FixedInventory inventory, Action<GameData>? settings)
    {
        Inventory = inventory;
        Game = new GameHarness();
        Game.Log.Attach(Log);
        AdStage.For(Game.Runtime).Inventory = inventory;
        Game.Start();
        Game.Step();
        settings?.Invoke(Game.GameData);
        Game.Run(3.5f);
    }

    public static AdsRun Start(FixedInventory inventory, Action<GameData>? settings = null) => new(inventory, settings);

    public GameHarness Game { get; }

    public FixedInventory Inventory { get; }

    public LogHistory Log { get; } = new();

    public GameData Data => Game.GameData;

    public MonetizationManager Ads => Game.Ads;

    public AdStage Stage => AdStage.For(Game.Runtime);

    public FullScreenAd? Showing => Stage.Showing;

    /// <summary>Lets the networks' loads land (they answer at once and take no delay here).</summary>
    public void Settle() => Game.Step(3);

    /// <summary>Watches the full-screen ad up now to its end and closes it.</summary>
    public void WatchToTheEnd()
    {
        var ad = Showing ?? throw new InvalidOperationException("No advertisement is up.");
        Assert.True(Game.RunUntil(() => ad.Earned || !ad.Rewarded, ad.Length + 1f));
        Game.Step();
        Game.Press(FullScreenAd.CloseName);
        // Gone at the end of the next frame, and the frame after lays out the screen without it.
        Game.Step(2);
    }

    public void Dispose() => Game.Dispose();
}
