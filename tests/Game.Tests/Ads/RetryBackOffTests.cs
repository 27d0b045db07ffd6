using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>With nothing to load, network B and the banners try again ever more rarely, and from the start once a load succeeds.</summary>
public sealed class RetryBackOffTests
{
    [Fact]
    public void Network_B_and_the_banner_double_their_wait_while_nothing_fills()
    {
        var inventory = new FixedInventory();
        using var run = AdsRun.Start(inventory, d =>
        {
            d.OtherBanner = true;
            d.FirstPriorityBanner = "Admob";
        });
        var start = run.Game.RealTime - 3.5;
        // The first tries come as the run starts; then 15 s, 30 s, 60 s, 120 s apart for network B and 30 s, 60 s, 120 s for the banner.
        var expected = new (double At, int B, int Banner)[] { (10, 1, 1), (20, 2, 1), (40, 2, 2), (50, 3, 2), (95, 3, 3), (110, 4, 3), (200, 4, 3), (215, 4, 4) };
        foreach (var (at, b, banner) in expected)
        {
            run.Game.Run((float)(start + at - run.Game.RealTime));
            Assert.Equal((at, b), (at, inventory.Count("b", AdFormat.Interstitial)));
            Assert.Equal((at, banner), (at, inventory.Count("a", AdFormat.Banner)));
        }
    }

    [Fact]
    public void The_wait_doubles_to_five_minutes_and_starts_again_after_a_success()
    {
        var backOff = new RetryBackOff(15f);
        Assert.Equal(new[] { 15f, 30f, 60f, 120f, 240f, 300f, 300f }, Enumerable.Range(0, 7).Select(_ => backOff.Next()));
        backOff.Succeeded();
        Assert.Equal(15f, backOff.Next());
    }
}
