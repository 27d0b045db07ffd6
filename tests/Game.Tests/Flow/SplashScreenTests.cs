/*
 * Steps the splash screen frame by frame and checks its ad requests, its logo and loading bar, and
 * the change to the main menu. The counts rest on 60 steps to the second, so 600 steps make the 10
 * seconds. Each test reads the LevelLoader's widgets or the recorded ad requests between steps.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Screens;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Flow;

public sealed class SplashScreenTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    public void Splash_asks_for_ads_at_2_and_3_seconds_and_moves_on_at_10_whatever_the_ads(bool bigBanner, bool banner, bool directorGone)
    {
        using var game = new GameHarness();
        game.Start();
        var ads = game.Ads;
        // Set after the director's first frame, which reads the advertising document (none here: all off).
        game.Step();
        game.GameData.FirstLoadingScreenNativeAd = bigBanner;
        game.GameData.OtherBanner = banner;
        if (directorGone) game.Runtime.Destroy(ads.GameObject);

        // With the step above this makes 119 frames, just short of 2 seconds. Two more pass that
        // mark, and the next 60 reach frame 181, just past 3 seconds.
        game.Step(118);
        Assert.Empty(ads.Requests);
        game.Step(2);
        if (!directorGone)
            Assert.Equal(new[] { "LoadInterstitialMediation()", "LoadBigBanner()", "LoadBanner()", "LoadRewardedVideoMediation()" }, ads.Requests);
        game.Step(60);
        if (!directorGone)
            Assert.Equal(new[] { $"ShowBigBanner({Text(bigBanner)})", $"ShowBanner({Text(banner)})" }, ads.Requests.Skip(4));

        // Brings the total to 599 frames, the last on which the splash may still show; the single
        // step after it is frame 600.
        game.Step(599 - 181);
        Assert.Equal("Splash", game.Screen);
        game.Step();
        Assert.Equal("MainMenu", game.Screen);
        Assert.Equal(new[] { "Splash", "MainMenu" }, game.ScreensShown);
    }

    [Fact]
    public void Logo_fills_in_over_2_seconds_then_pulses_toward_full_size()
    {
        using var game = GameHarness.Started();
        var logo = game.Find<LevelLoader>().Logo;
        var rect = logo.GameObject.GetComponent<UiRect>()!;
        var rest = rect.Scale.X;
        Assert.Equal(0f, logo.FillAmount);
        Assert.True(rest < 1f);

        game.Run(1f);
        Assert.InRange(logo.FillAmount, 0.1f, 0.99f);
        game.Run(1f);
        Assert.Equal(1f, logo.FillAmount);
        Assert.Equal(rest, rect.Scale.X, 3);

        var scales = new List<float>();
        for (var i = 0; i < 6 * 60; i++)
        {
            game.Step();
            scales.Add(rect.Scale.X);
        }
        Assert.Equal(1f, scales.Max(), 2);
        // The first 150 samples are left out because the pulse starts from the resting scale. The
        // later minimum proves that the logo shrinks back to it.
        Assert.Equal(rest, scales.Skip(150).Min(), 2);
        Assert.Equal(rect.Scale.X, rect.Scale.Y);
        Assert.Equal(1f, logo.FillAmount);
    }

    [Fact]
    public void Loading_bar_runs_from_0_to_100_over_the_10_seconds()
    {
        using var game = GameHarness.Started();
        var bar = game.Find<LevelLoader>().loadingbar;
        Assert.Equal(0f, bar.Value);

        game.Step(301);
        Assert.InRange(bar.Value, 45f, 55f);
        // A value that is not whole shows that the bar moves smoothly and not in steps of one.
        Assert.NotEqual(MathF.Round(bar.Value), bar.Value);
        game.Step(293);
        Assert.InRange(bar.Value, 97f, 100f);
    }

    /// <summary>
    /// Interpolating a bool gives "True" or "False", while the recorded requests use lower case.
    /// </summary>
    private static string Text(bool value) => value ? "true" : "false";
}
