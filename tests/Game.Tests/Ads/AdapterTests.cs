/*
 * Drives the banner, big banner and rewarded adapters inside a headless game and checks what is
 * visible, where it lies on the screen, which routines run and what is logged. AdsRun.Start brings
 * the game past the splash's ad requests with a FixedInventory that answers at once, after
 * applying the test's settings to the record. Tests then call the director through run.Ads, step
 * the game so that the calls take effect and the layout is redone, and inspect the adapter or
 * network object behind it.
 */
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>Banners, the big banner and network B's waiting banner routine as the adapters drive them.</summary>
public sealed class AdapterTests
{
    /// <summary>
    /// Measures the first child of the banner's object, which is the strip drawn on the screen, so
    /// the banner's hierarchy must keep that child first.
    /// </summary>
    private static UiBox StripBox(AdsRun run, BannerAd banner) =>
        run.Game.BoxOf(banner.GameObject.Transform.GetChild(0).GameObject);

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void Hiding_the_banner_only_hides_it_and_showing_it_again_shows_the_same_one(string network)
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d => d.FirstPriorityBanner = network);
        run.Settle();
        run.Ads.ShowBanner(true);
        run.Game.Run(1f);
        // The two networks keep their view in different places: one on the director's adapter, the
        // other on the NetworkB instance belonging to this runtime.
        var banner = network == "Admob" ? run.Ads.AdmobV.bannerAd!.View : NetworkB.For(run.Game.Runtime).BannerView!;
        Assert.True(banner.Visible);

        run.Ads.ShowBanner(false);
        run.Game.Step(2);
        Assert.False(banner.Visible);
        // Destroying is held to the same rule as hiding: the view has to survive it, as the
        // identity check below shows.
        run.Ads.DestroyBanner();
        run.Ads.ShowBanner(true);
        run.Game.Run(1f);

        Assert.True(banner.Visible);
        Assert.Same(banner, network == "Admob" ? run.Ads.AdmobV.bannerAd!.View : NetworkB.For(run.Game.Runtime).BannerView);
        // Catches a second banner object being made next to the first, which the identity check
        // alone would miss.
        Assert.Single(run.Game.Runtime.Objects, o => o.IsLive && o.GetComponent<BannerAd>() is not null);
    }

    [Fact]
    public void The_banner_sits_centred_at_the_top_as_this_build_sets_it_full_width()
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d => d.FirstPriorityBanner = "Admob");
        run.Settle();
        run.Ads.ShowBanner(true);
        run.Game.Step(3);
        var box = StripBox(run, run.Ads.AdmobV.bannerAd!.View);
        // Y grows downwards from the top edge, so 0 is the top. The layout is 1280 wide, so a
        // strip of that width is centred by filling it.
        Assert.Equal(0f, box.Min.Y, 1);
        Assert.Equal(1280f, box.Size.X, 1);
        Assert.Equal(NetworkASize.AdaptiveHeight, box.Size.Y, 1);
    }

    [Fact]
    public void A_big_banner_made_before_its_corner_is_set_sits_at_the_bottom_centre_and_keeps_its_place()
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll());
        var adapter = run.Ads.NA;
        adapter.BigBanner?.Hide();
        // A fresh adapter as the splash would find it before its load request.
        var early = run.Ads.AddComponent<BigBannerAd>();
        early.width = 300;
        early.height = 250;
        // Setting the corner only stores it. Until AssignBigBannerPoitions runs, a show uses the
        // bottom centre, even though TOPRIGHT is already set.
        early.BigBannerAdPosition = MonetizationManager.BigBannerAdPos.TOPRIGHT;
        early.ShowBigBannerAd();
        run.Game.Step(3);
        var box = StripBox(run, early.BigBanner!.View);
        // On a 1280 by 720 screen, x is (1280 - 300) / 2 = 490 and y is 720 - 250 = 470.
        Assert.Equal((490f, 470f, 300f, 250f), (box.Min.X, box.Min.Y, box.Size.X, box.Size.Y));

        // Applying the corner now does not move a banner that has already been made; hiding and
        // showing reuse the view where it stands.
        early.AssignBigBannerPoitions();
        early.HideBigBannerAd();
        early.ShowBigBannerAd();
        run.Game.Step(2);
        Assert.Equal(box, StripBox(run, early.BigBanner!.View));
    }

    [Fact]
    public void The_director_places_the_big_banner_in_its_corner_at_its_size()
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d => d.FirstLoadingScreenNativeAd = true);
        run.Game.Step(3);
        var box = StripBox(run, run.Ads.NA.BigBanner!.View);
        // The bottom left corner: x is 0, and 470 + 250 reaches the screen's lower edge at 720.
        Assert.Equal((0f, 470f, 300f, 250f), (box.Min.X, box.Min.Y, box.Size.X, box.Size.Y));
        run.Ads.HideBigBanner();
        run.Game.Step(2);
        Assert.False(run.Ads.NA.BigBanner!.View.Visible);
    }

    [Fact]
    public void Network_B_banner_routines_wait_on_game_time_and_each_shows_the_banner_once_ready()
    {
        var inventory = new FixedInventory();
        using var run = AdsRun.Start(inventory, d => d.FirstPriorityBanner = "Unity");
        var network = NetworkB.For(run.Game.Runtime);
        // Other routines may already be running, so the counts below are taken relative to this
        // number.
        var routines = run.Game.Runtime.Scheduler.RunningRoutines;
        run.Ads.ShowBanner(true);
        run.Ads.ShowBanner(true);
        Assert.Equal(routines + 2, run.Game.Runtime.Scheduler.RunningRoutines);
        // Does not end the waiting routines: both are still counted further down and go on to show
        // the banner.
        run.Ads.DestroyBanner();

        // Filled while the game clock stands still: the routines do not look again until it runs.
        inventory.Fill("b", AdFormat.Banner);
        run.Game.Runtime.Time.TimeScale = 0f;
        run.Game.Run(NetworkB.RetrySeconds + 1f);
        // The network's own retry goes on with the game clock stopped, so the ad becomes ready
        // while the routines that would show it are still waiting.
        Assert.True(network.IsReady("bannerPlacement"));
        Assert.Null(network.BannerView);
        Assert.Equal(routines + 2, run.Game.Runtime.Scheduler.RunningRoutines);

        run.Game.Runtime.Time.TimeScale = 1f;
        run.Game.Run(0.6f);
        Assert.True(network.BannerView!.Visible);
        // Both routines have finished once the banner is up; one left behind would keep the count
        // above the starting number.
        Assert.Equal(routines, run.Game.Runtime.Scheduler.RunningRoutines);
    }

    [Fact]
    public void A_whole_number_reward_is_logged_without_a_decimal_point()
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d =>
        {
            d.RewardedVideoServer = true;
            d.FirstPriorityRewarded = "Admob";
        });
        run.Settle();
        NetworkARewardedVideo.Instance(run.Game.Runtime).RewardAmount = 10;
        NetworkARewardedVideo.Instance(run.Game.Runtime).RewardType = "coins";
        run.Ads.ShowRewardedVideoMediation();
        // The reward and closed events come only when the ad has been watched to its end and
        // closed, so the log is read after this.
        run.WatchToTheEnd();

        var lines = run.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToArray();
        // The comparison is ordered: the reward has to be reported before the close. The amount 10
        // must appear as "10".
        Assert.Equal(
        [
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 10 coins",
            "HandleRewardBasedVideoClosed event received",
        ], lines);
    }

    [Fact]
    public void With_no_inventory_at_all_nothing_ever_shows_and_the_game_goes_on()
    {
        using var run = AdsRun.Start(new FixedInventory(), d =>
        {
            d.FirstPriorityBanner = d.FirstPriorityRewarded = d.FirstPriorityLevelFail = "Admob";
            d.SecondPriorityRewarded = d.SecondPriorityLevelFail = "Unity";
            d.RewardedVideoServer = d.LevelFailInstertial = d.OtherBanner = d.FirstLoadingScreenNativeAd = true;
        });
        run.Settle();
        run.Ads.ShowRewardedVideoMediation();
        run.Ads.ShowInterstitialMediationLevelFail();
        run.Ads.ShowBanner(true);
        run.Game.Run(2f);

        Assert.Null(run.Showing);
        // Hidden banner objects are allowed to exist; the check fails only for a node whose banner
        // above it is visible.
        Assert.DoesNotContain(run.Game.Runtime.Ui.Nodes, n => n.GameObject.GetComponentInParent<BannerAd>() is { Visible: true });
        run.Game.RunUntilScreen("MainMenu", 11f);
    }
}
