/*
 * Starts a run with rewarded videos switched on or off and the networks filled or empty, opens a
 * screen and presses its video button. The button's look is read before the press; afterwards
 * either an ad is showing, or a VideoNotice and the log carry the reason.
 */
using Hauler.Game.Ads;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>A video button with no video to show looks unavailable and says why when pressed; with one, it shows it.</summary>
public sealed class VideoButtonTests
{
    /// <summary>
    /// In level selection, videos switched off and networks with nothing to load must give the same
    /// line.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Cases => new()
    {
        // videos on in the document, networks fill, screen's button → the line said (null: the video shows)
        { "LevelSelector", false, true, MonetizationManager.VideosUnavailableText },
        { "LevelSelector", true, false, MonetizationManager.VideosUnavailableText },
        { "LevelSelector", true, true, null },
        { "Store", true, false, MonetizationManager.VideosUnavailableText },
        { "Store", true, true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_video_button_says_why_it_shows_nothing(string screen, bool videosOn, bool fills, string? line)
    {
        var inventory = new FixedInventory();
        if (fills) inventory.FillAll();
        using var run = AdsRun.Start(inventory, d =>
        {
            d.RewardedVideoServer = videosOn;
            (d.FirstPriorityRewarded, d.SecondPriorityRewarded) = ("Unity", "Admob");
        });
        run.Settle();
        run.Game.Runtime.LoadScreen(screen);
        run.Game.RunUntilScreen(screen, 2f);
        run.Game.Step(2);
        string button;
        if (screen == "Store")
        {
            // The garage needs an option panel chosen before its video button is pressed; level
            // selection has numbered ones.
            run.Game.Press("PanelSelect 3");
            run.Game.Step(2);
            button = "WatchVideoButton";
        }
        else button = "WatchVideoButton 2";

        Assert.Equal(line is not null, run.Game.FindPressable(button)!.LooksUnavailable);
        run.Game.Press(button);
        run.Game.Step();

        var notice = run.Game.Runtime.FindObjectOfType<VideoNotice>();
        if (line is null)
        {
            Assert.NotNull(run.Showing);
            // No notice object and one with empty text both count as saying nothing.
            Assert.Equal("", notice?.Text ?? "");
            return;
        }
        Assert.Null(run.Showing);
        Assert.Equal(line, notice!.Text);
        Assert.True(run.Log.Contains(line));
        // Half a second past its time the notice must be blank again.
        run.Game.Run(VideoNotice.Seconds + 0.5f);
        Assert.Equal("", notice.Text);
    }
}
