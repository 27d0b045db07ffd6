/*
 * Starts a run on a FixedInventory whose fills are chosen by network and format, sets priority
 * names and switches in GameData, then calls a placement method on run.Ads and reads run.Showing
 * and the priority counters. The name "Admob" reaches network a and "Unity" network b. A counter
 * holds the step at which a request stopped: 1 or 2 when the first or second name was not
 * recognised, 0 when nothing is left over. The interstitial placements share one counter, so the
 * order of requests within a run matters.
 */
using Hauler.Game.Ads;
using Hauler.Game.Core;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>Which network an interstitial or rewarded request reaches, and the counters it leaves.</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// Gives six interstitial placements the same pair of names and turns six switches on. It
    /// overwrites them all, so a test that wants a different pair or switch must set it after this
    /// call.
    /// </summary>
    private static void AllPairs(GameData d, string? first, string? second)
    {
        (d.FirstPriorityMainMenuToLevel, d.SecondPriorityMainMenuToLevel) = (first, second);
        (d.FirstPriorityLevelToLoading, d.SecondPriorityLevelToLoading) = (first, second);
        (d.FirstPriorityPause, d.SecondPriorityPause) = (first, second);
        (d.FirstPriorityLevelComplete, d.SecondPriorityLevelComplete) = (first, second);
        (d.FirstPriorityLevelFail, d.SecondPriorityLevelFail) = (first, second);
        (d.FirstPriorityGamePlayToMainMenu, d.SecondPriorityGamePlayToMainMenu) = (first, second);
        d.PlayButtonInstertial = d.LevelButtonInstertitial = d.PauseButtonInstertial = true;
        d.LevelCompleteInstertial = d.LevelFailInstertial = d.MenuButtonInstertial = true;
    }

    /// <summary>
    /// Names are matched by case. With "Admob/unity" and A empty, step 1 finds no ad, step 2 meets
    /// an unknown name, and the counter stays at 2 though B is ready. "Unity/Unity" tries B twice
    /// and shows nothing though A is ready, yet both names are known, so the counter ends at 0.
    /// </summary>
    public static TheoryData<string, bool, bool, string?, int> Choices => new()
    {
        // first, second, A ready, B ready → shown (null: nothing), counter after
        { "Admob/Unity", false, true, "b", 0 },
        { "Admob/Unity", true, true, "a", 0 },
        { "Admob/Unity", false, false, null, 0 },
        { "Unity/Admob", true, false, "a", 0 },
        { "Unity/Unity", true, false, null, 0 },
        { "admob/Unity", true, true, null, 1 },
        { "Admob/unity", false, true, null, 2 },
        { "/Unity", true, true, null, 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void An_interstitial_tries_the_first_network_then_the_second(string pair, bool aReady, bool bReady, string? shown, int counter)
    {
        // "/Unity" splits into an empty string and "Unity"; the empty part becomes null, a
        // priority that was not set.
        var names = pair.Split('/').Select(n => n.Length == 0 ? null : n).ToArray();
        var inventory = new FixedInventory().Fill("a", AdFormat.Interstitial, aReady).Fill("b", AdFormat.Interstitial, bReady);
        using var run = AdsRun.Start(inventory, d => AllPairs(d, names[0], names[1]));
        run.Settle();

        run.Ads.ShowInterstitialMediationLevelFail();

        Assert.Equal(shown is null ? null : FixedInventory.TitleOf(shown, AdFormat.Interstitial), run.Showing?.Title);
        Assert.Equal(counter, run.Ads.countInterstitialPriority);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Network_A_asked_with_nothing_ready_starts_a_new_load_while_B_shows(AdFormat format)
    {
        var inventory = new FixedInventory().Fill("b", format);
        using var run = AdsRun.Start(inventory, d =>
        {
            AllPairs(d, "Admob", "Unity");
            (d.RewardedVideoServer, d.FirstPriorityRewarded, d.SecondPriorityRewarded) = (true, "Admob", "Unity");
        });
        run.Settle();
        // Counted after settling, so the loads made at the start are left out of the difference
        // checked below.
        var loads = inventory.Count("a", format);

        if (format == AdFormat.Rewarded) run.Ads.ShowRewardedVideoMediation();
        else run.Ads.ShowInterstitialMainMenuToLevel();

        Assert.Equal(loads + 1, inventory.Count("a", format));
        Assert.Equal(FixedInventory.TitleOf("b", format), run.Showing?.Title);
        Assert.Equal(0, format == AdFormat.Rewarded ? run.Ads.countRewardedPriority : run.Ads.countInterstitialPriority);
    }

    /// <summary>
    /// With "admob" and "unity" on the pause placement, the first request stops at step 1 and the
    /// second at step 2. The third comes from a placement with good names, yet it finds both steps
    /// used up, shows nothing and puts the counter back to 0. The fourth starts from the first name
    /// and shows A.
    /// </summary>
    [Fact]
    public void An_unrecognised_name_leaves_its_step_for_the_next_request_of_any_placement()
    {
        var inventory = new FixedInventory().Fill("a", AdFormat.Interstitial).Fill("b", AdFormat.Interstitial);
        using var run = AdsRun.Start(inventory, d =>
        {
            AllPairs(d, "Admob", "Unity");
            (d.FirstPriorityPause, d.SecondPriorityPause) = ("admob", "unity");
        });
        run.Settle();

        run.Ads.ShowInterstitialMediationPauseBtn();
        Assert.Null(run.Showing);
        Assert.Equal(1, run.Ads.countInterstitialPriority);

        run.Ads.ShowInterstitialMediationPauseBtn();
        Assert.Null(run.Showing);
        Assert.Equal(2, run.Ads.countInterstitialPriority);

        run.Ads.ShowInterstitialMediationLevelComplete();
        Assert.Null(run.Showing);
        Assert.Equal(0, run.Ads.countInterstitialPriority);

        run.Ads.ShowInterstitialMediationLevelComplete();
        Assert.Equal(FixedInventory.TitleOf("a", AdFormat.Interstitial), run.Showing?.Title);
    }

    [Fact]
    public void A_placement_whose_switch_is_off_asks_no_network()
    {
        var inventory = new FixedInventory().FillAll();
        using var run = AdsRun.Start(inventory, d => AllPairs(d, "Admob", "Unity"));
        run.Data.PauseButtonInstertial = false;
        run.Settle();

        run.Ads.ShowInterstitialMediationPauseBtn();
        run.Ads.ShowInterstitialLevelToLoading();

        // A's title shows that this request began at its first name: the switched-off placement
        // before it left no step behind.
        Assert.Equal(FixedInventory.TitleOf("a", AdFormat.Interstitial), run.Showing?.Title);
    }

    [Fact]
    public void Level_selection_takes_turns_between_the_panel_and_an_interstitial_beginning_with_the_panel()
    {
        var inventory = new FixedInventory().FillAll();
        using var run = AdsRun.Start(inventory, d =>
        {
            AllPairs(d, "Admob", "Unity");
            d.ShowCompaign = true;
        });
        run.Settle();
        var seen = new List<string>();
        for (var opening = 0; opening < 4; opening++)
        {
            run.Ads.ShowInterstitialMainMenuToLevel();
            run.Game.Step();
            // An opening that showed neither would add nothing to the list and so fail the
            // comparison at the end. Whatever is up gets closed, so it cannot be counted again at
            // the next opening.
            if (run.Showing is { } ad)
            {
                seen.Add("interstitial");
                ad.Close();
            }
            else if (run.Ads.NewCrossPromoCanvas is { IsLive: true })
            {
                seen.Add("panel");
                run.Ads.CloseCrossPromo();
            }
            run.Settle();
        }
        Assert.Equal(["panel", "interstitial", "panel", "interstitial"], seen);
    }

    [Fact]
    public void With_the_interstitial_off_the_panel_shows_once_a_run()
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d => d.ShowCompaign = true);
        var panels = 0;
        for (var opening = 0; opening < 3; opening++)
        {
            run.Ads.ShowInterstitialMainMenuToLevel();
            run.Game.Step();
            if (run.Ads.NewCrossPromoCanvas is { IsLive: true }) panels++;
            // Runs on all three passes, two of them with no panel up, so closing must be harmless
            // then.
            run.Ads.CloseCrossPromo();
            run.Game.Step();
        }
        Assert.Equal(1, panels);
        Assert.Null(run.Showing);
    }

    /// <summary>
    /// The panel must appear on both passes, so the turn-taking and once-a-run rules of level
    /// selection do not hold here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_level_with_GPtoMM_on_always_shows_the_panel_never_an_interstitial(bool menuInterstitial)
    {
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d =>
        {
            AllPairs(d, "Admob", "Unity");
            d.MenuButtonInstertial = menuInterstitial;
            d.GPtoMM = true;
        });
        run.Settle();
        for (var time = 0; time < 2; time++)
        {
            run.Ads.ShowInterstitialMediationGamePlayToMainMenu();
            run.Game.Step();
            Assert.Null(run.Showing);
            Assert.True(run.Ads.NewCrossPromoCanvas is { IsLive: true });
            run.Ads.CloseCrossPromo();
            run.Game.Step();
        }
    }

    /// <summary>
    /// The flags come as B then A, the reverse of the interstitial cases. In the third row both
    /// names lead to A, which is empty, so B's ready video stays unused.
    /// </summary>
    [Theory]
    [InlineData("Unity", "Admob", true, true, "b")]
    [InlineData("Unity", "Admob", false, true, "a")]
    [InlineData("Admob", "Admob", true, false, null)]
    [InlineData("Unity", null, false, true, null)]
    public void A_rewarded_video_tries_its_two_networks_in_turn(string? first, string? second, bool bReady, bool aReady, string? shown)
    {
        var inventory = new FixedInventory().Fill("a", AdFormat.Rewarded, aReady).Fill("b", AdFormat.Rewarded, bReady);
        using var run = AdsRun.Start(inventory, d =>
        {
            d.RewardedVideoServer = true;
            (d.FirstPriorityRewarded, d.SecondPriorityRewarded) = (first, second);
        });
        run.Settle();

        run.Ads.ShowRewardedVideoMediation();

        Assert.Equal(shown is null ? null : FixedInventory.TitleOf(shown, AdFormat.Rewarded), run.Showing?.Title);
        // Only the last row leaves a step behind: B is empty at step 1, the null second name is
        // not recognised at step 2, and the counter stays at 2. The third row also shows nothing
        // but ends at 0, since both names are known.
        Assert.Equal(shown is null && second is null && bReady == false ? 2 : 0, run.Ads.countRewardedPriority);
    }

    [Fact]
    public void With_rewarded_videos_off_no_network_is_asked()
    {
        // The names are set and both networks filled, so the switch, left at its default, is what
        // keeps a video from showing.
        using var run = AdsRun.Start(new FixedInventory().FillAll(), d => (d.FirstPriorityRewarded, d.SecondPriorityRewarded) = ("Admob", "Unity"));
        run.Settle();

        run.Ads.ShowRewardedVideoMediation();

        Assert.Null(run.Showing);
        Assert.Equal(0, run.Ads.countRewardedPriority);
    }
}
