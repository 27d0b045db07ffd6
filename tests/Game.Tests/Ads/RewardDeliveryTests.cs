/*
 * Opens the garage or level selection, presses a video button, advances frames and checks
 * GameData, the log and the screen while the ad plays, once its length has run and after it is
 * closed. In the garage the unlock is written and saved when the ad becomes Earned, with the card
 * still up; a locked level starts from the close instead. The reward also depends on the screen:
 * leaving the garage before the video ends loses the unlock.
 */
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>A rewarded video watched in the garage or in level selection, from either network, and what it pays.</summary>
public sealed class RewardDeliveryTests
{
    /// <summary>
    /// Puts the wanted network first and the other second. Both are filled, so the first one
    /// supplies the video.
    /// </summary>
    private static AdsRun RewardedFrom(string network, float length = 3f) =>
        AdsRun.Start(new FixedInventory { RewardedLength = length }.FillAll(), d =>
        {
            d.RewardedVideoServer = true;
            d.FirstPriorityRewarded = network;
            d.SecondPriorityRewarded = network == "Admob" ? "Unity" : "Admob";
        });

    /// <summary>
    /// Two frames follow each press so that what it opens is there for the next name, as
    /// WatchVideoButton must be after PanelSelect 3.
    /// </summary>
    private static void Press(AdsRun run, params string[] names)
    {
        foreach (var name in names)
        {
            run.Game.Press(name);
            run.Game.Step(2);
        }
    }

    private static void EnterGarage(AdsRun run)
    {
        run.Game.Runtime.LoadScreen("Store");
        run.Game.RunUntilScreen("Store", 1f);
        run.Game.Step();
    }

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void An_option_video_watched_to_the_end_unlocks_the_option_on_show(string network)
    {
        using var run = RewardedFrom(network);
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        Assert.Equal(network == "Admob" ? "a Rewarded" : "b Rewarded", run.Showing?.Title);
        Assert.False(run.Data.PaintWatchVideo[0]);

        run.WatchToTheEnd();

        Assert.True(run.Data.PaintWatchVideo[0]);
        Assert.Null(run.Showing);
        Assert.True(run.Game.FindPressable("Paint Button 3") is not null);
    }

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void Each_video_watched_to_its_end_and_closed_pays_exactly_once(string network)
    {
        using var run = RewardedFrom(network);
        EnterGarage(run);
        // Counts the payout calls recorded in run.Ads.Requests rather than reading the flag, since
        // a second payout would leave an already true flag unchanged.
        int Paid() => run.Ads.Requests.Count(r => r == "RewardedVideoComplete()");

        Press(run, "PanelSelect 3", "WatchVideoButton");
        run.WatchToTheEnd();
        Assert.Equal(1, Paid());

        // The next option's video, once the network has loaded another.
        run.Game.Run(1f);
        Press(run, "PanelSelect 4", "WatchVideoButton");
        run.WatchToTheEnd();
        run.Game.Run(1f);
        // The extra second before this lets a late repeat show up: the total must be 2, one for
        // each video.
        Assert.Equal(2, Paid());
    }

    [Theory]
    [InlineData("Admob", 3f)]
    [InlineData("Unity", 3f)]
    [InlineData("Unity", 5f)]
    [InlineData("Admob", 1.5f)]
    public void The_reward_is_earned_when_the_video_has_played_its_whole_length_not_before(string network, float length)
    {
        using var run = RewardedFrom(network, length);
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        var ad = run.Showing!;
        Assert.Equal(length, ad.Length);

        var frames = 0;
        // The bound ends the loop if the video is not earned: a length of 1.5 s gives 100, ten
        // frames beyond its 90 at 60 frames a second.
        while (!ad.Earned && frames <= length * 60 + 10)
        {
            Assert.False(run.Data.PaintWatchVideo[0]);
            run.Game.Step();
            frames++;
        }

        Assert.True(ad.Earned);
        // The reward may come up to one frame late, because time moves in whole frames; the 0.001
        // allows for rounding.
        Assert.InRange(ad.Elapsed, length - 0.001, length + 1 / 60.0);
        Assert.True(run.Data.PaintWatchVideo[0]);
    }

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void The_truck_video_unlocks_the_third_truck(string network)
    {
        using var run = RewardedFrom(network);
        EnterGarage(run);
        // Two moves to the right reach the third truck, which is index 2 in Trucks.
        Press(run, "RightBtnClicked", "RightBtnClicked", "Truck3WatchBtn");
        Assert.Equal(TruckControlInStore.TruckVideo, TruckControlInStore.instance!.TruckVideoPurchase);

        run.WatchToTheEnd();

        Assert.True(run.Data.Trucks[2]);
        // The option flags have an entry at the same index, which a truck video must leave alone.
        Assert.False(run.Data.PaintWatchVideo[2]);
    }

    [Theory]
    [InlineData("Admob", "HandleRewardBasedVideoClosed event received")]
    [InlineData("Unity", "The ad was skipped before reaching the end.")]
    public void A_video_skipped_before_its_end_grants_nothing(string network, string line)
    {
        using var run = RewardedFrom(network);
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        // One second into a three-second video, so the skip comes before the reward is earned.
        run.Game.Run(1f);

        Press(run, FullScreenAd.SkipName);

        Assert.Null(run.Showing);
        Assert.False(run.Data.PaintWatchVideo[0]);
        Assert.True(run.Log.Contains(line));
        Assert.False(run.Log.Contains("HandleRewardBasedVideoRewarded"));
    }

    [Fact]
    public void While_the_video_plays_the_garage_beneath_takes_no_presses_and_its_close_comes_only_at_the_end()
    {
        using var run = RewardedFrom("Admob");
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        Assert.Null(run.Game.FindPressable("SelectBtn"));
        Assert.Null(run.Game.FindPressable(FullScreenAd.CloseName));
        Assert.NotNull(run.Game.FindPressable(FullScreenAd.SkipName));

        run.WatchToTheEnd();

        Assert.NotNull(run.Game.FindPressable("SelectBtn"));
    }

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void A_locked_level_plays_once_after_its_video_from_the_moment_the_video_is_closed(string network)
    {
        using var run = RewardedFrom(network);
        run.Game.Runtime.LoadScreen("LevelSelector");
        run.Game.RunUntilScreen("LevelSelector", 1f);
        run.Game.Step();
        Press(run, "WatchVideoButton 5");
        var ad = run.Showing!;
        Assert.True(run.Game.RunUntil(() => ad.Earned, ad.Length + 1f));

        // The player reads "you can close this now" for a while: nothing starts behind the card.
        run.Game.Run(6f);
        // The six seconds just run equal the limit allowed below for reaching GamePlay, so a start
        // triggered by the reward rather than by the close would have shown by now.
        Assert.Equal("LevelSelector", run.Game.Screen);
        Assert.True(ad.IsUp);
        run.Game.Press(FullScreenAd.CloseName);

        // Read straight after the press, with no frame between. LevelCompleted stays at 0: the
        // video opens level 5 without marking earlier levels as done.
        Assert.Equal(5, run.Game.Manager.level);
        Assert.True(run.Game.Manager.forLevelWatchVideo);
        Assert.Equal(0, run.Data.LevelCompleted);
        run.Game.RunUntilScreen("GamePlay", 6f);
    }

    [Fact]
    public void A_video_finished_after_the_player_left_for_another_screen_pays_nothing()
    {
        using var run = RewardedFrom("Admob");
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        run.Game.Runtime.LoadScreen("MainMenu");
        run.Game.RunUntilScreen("MainMenu", 1f);

        run.WatchToTheEnd();

        // The log proves that the reward was earned, so the flags stay false because of the screen
        // change and not because the video failed.
        Assert.True(run.Log.Contains("HandleRewardBasedVideoRewarded event received for 1 unlock"));
        Assert.All(new[] { run.Data.EngineWatchVideo, run.Data.BrakesWatchVideo, run.Data.PaintWatchVideo, run.Data.RimWatchVideo },
            flags => Assert.DoesNotContain(true, flags));
        Assert.Equal("MainMenu", run.Game.Screen);
    }

    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    public void The_unlock_is_saved_when_the_countdown_ends_before_the_video_is_closed(string network)
    {
        using var run = RewardedFrom(network);
        EnterGarage(run);
        Press(run, "PanelSelect 3", "WatchVideoButton");
        var ad = run.Showing!;
        Assert.True(run.Game.RunUntil(() => ad.Earned, ad.Length + 1f));

        Assert.True(run.Data.PaintWatchVideo[0]);
        Assert.True(ad.IsUp);
        // Looks in the stored GameData text too, since the live flag alone would not show that the
        // unlock had been saved while the card was still up.
        Assert.Contains("\"PaintWatchVideo\":[true", run.Game.Runtime.Preferences.GetString("GameData"));
    }
}
