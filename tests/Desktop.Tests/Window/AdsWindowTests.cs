/*
 * Runs the game as a separate process against a services server started inside the test, then
 * judges it by exit code, log text and single pixels of the screenshots its script took. The
 * server has to be up before its advertising document can be written, and that document has to be
 * in place before the game starts. A second launch shares only the data folder with the first, so
 * the unlocked option can come from nowhere but the local save.
 */
using System.Runtime.CompilerServices;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;
using Hauler.Services;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// The real program against the real services server, whose advertising document switches every
/// advertisement on: each kind shows where it should, and a rewarded video watched to its end in
/// the garage unlocks its option for good.
/// </summary>
public sealed class AdsWindowTests
{
    private static readonly Color Mark = new(0.98f, 0.72f, 0.15f);
    private static readonly Color CloseRed = Color.FromHex("#E5484D");

    /// <summary>
    /// The $$ prefix makes single braces plain JSON and only double braces a substitution. The one
    /// substituted value is the campaign image, which is addressed on the test's own server.
    /// </summary>
    private static string AllOn(Uri server) => $$"""
        {
          "FirstPriorityMainMenuToLevel": "Admob", "SecondPriorityMainMenuToLevel": "Unity",
          "FirstPriorityLevelToLoading": "Admob", "SecondPriorityLevelToLoading": "Unity",
          "FirstPriorityPause": "Unity", "SecondPriorityPause": "Admob",
          "FirstPriorityLevelComplete": "Admob", "SecondPriorityLevelComplete": "Unity",
          "FirstPriorityLevelFail": "Unity", "SecondPriorityLevelFail": "Admob",
          "FirstPriorityGamePlayToMainMenu": "Admob", "SecondPriorityGamePlayToMainMenu": "Unity",
          "FirstPriorityRewarded": "Admob", "SecondPriorityRewarded": "Unity",
          "FirstPriorityBanner": "Admob", "SecondPriorityBanner": "Unity",
          "PlayButtonInstertitial": "true", "LevelButtonInstertitial": "true", "PauseButtonInstertitial": "true",
          "LevelCompleteInstertitial": "true", "LevelFailInstertitial": "true", "MainMenuInstertitial": "true",
          "Rewarded": "true", "GamePlayBanner": "true", "OtherBanner": "true",
          "FirstLoadingScreenNativeAd": "true", "MainMenuScreenNativeAd": "true", "CharacterSelectionScreenNativeAd": "true",
          "SecondLoadingScreenNativeAd": "true", "PausePanelNativeAd": "true", "LevelCompletePanelNativeAd": "true",
          "LevelFailPanelNativeAd": "true", "ExitPanelNativeAd": "true",
          "CompaignName": "Hauler: Night Shift", "CompaignURL": "https://example.com/hauler-night-shift",
          "CompaignImgURL": "{{new Uri(server, "v1/ads/campaign-image").AbsoluteUri}}",
          "ShowCompaign": "true", "GPtoMM": "true"
        }
        """;

    [WindowFact]
    public async Task Every_advertisement_shows_in_the_window_and_a_watched_video_unlocks_for_good()
    {
        using var folder = new TempFolder();
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started; the document written next embeds it.
        await using var server = await ServicesServer.StartAsync(new ServicesOptions { DataDir = folder.File("services"), Urls = "http://127.0.0.1:0" });
        File.WriteAllText(Path.Combine(folder.File("services"), "ads", "config.json"), AllOn(server.BaseAddress));
        // Sends each screenshot to the scratch folder: "screenshot 9-after.png" becomes
        // "screenshot " plus that folder's path to 9-after.png. Other lines pass through
        // unchanged.
        var lines = File.ReadAllLines(ScriptPath()).Select(line =>
            line.StartsWith("screenshot ", StringComparison.Ordinal) ? "screenshot " + folder.File(line["screenshot ".Length..]) : line);
        var script = folder.File("ads-tour.hauler");
        File.WriteAllLines(script, lines);

        var result = HaulerProcess.Run(TimeSpan.FromMinutes(8),
            "--fixed-step", "--data-dir", folder.File("data"), "--services", server.BaseAddress.AbsoluteUri, "--script", script);
        Assert.True(result.ExitCode == 0, result.ToString());

        var splash = PngImage.Load(folder.File("1-splash-banners.png"));
        // The image is indexed by pixel, and 30 is the colour distance still accepted as a match,
        // so moving the banner or resizing the window means choosing new coordinates.
        PixelAssert.Near(Mark, splash[14, 31], 30f, "banner's test mark, top left");
        PixelAssert.Near(Mark, splash[20, 493], 30f, "big banner's test mark, bottom left");
        var rewarded = PngImage.Load(folder.File("2-rewarded-countdown.png"));
        PixelAssert.Near(Mark, rewarded[470, 134], 30f, "rewarded video's test mark");
        PixelAssert.Near(Mark, PngImage.Load(folder.File("8-interstitial.png"))[470, 134], 30f, "interstitial's test mark");
        // Reads the same pixel that matched the mark in 8-interstitial.png; being far from it now
        // shows that the advertisement has gone.
        PixelAssert.Far(Mark, PngImage.Load(folder.File("9-after.png"))[470, 134], 60f, "the level selection after the interstitial");
        // These two shots check one pixel before and after the close control appears, so the panel
        // must first show without it and then with it.
        PixelAssert.Far(CloseRed, PngImage.Load(folder.File("6-crosspromo.png"))[970, 174], 60f, "panel's close control at first");
        PixelAssert.Near(CloseRed, PngImage.Load(folder.File("7-crosspromo-close.png"))[970, 174], 40f, "panel's close control after 5 s");
        var log = File.ReadAllText(folder.File("data/hauler.log"));
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 unlock", log);

        // A second run, services off: the option bought with the video is there, from the local save.
        var check = folder.File("check.hauler");
        // The script takes no screenshots and the save is not opened here, so the exit code of
        // this run is the whole verdict on the unlock.
        File.WriteAllLines(check, ["wait 11", "click storeButtonFun", "wait 1", "click PanelSelect 3", "click Paint Button 3", "quit"]);
        var again = HaulerProcess.Run(TimeSpan.FromMinutes(4), "--fixed-step", "--data-dir", folder.File("data"), "--services", "off", "--script", check);
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is omitted, so the script is
    /// read from the source tree, in the Scripts folder beside Window.
    /// </summary>
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", "ads-tour.hauler");
}
