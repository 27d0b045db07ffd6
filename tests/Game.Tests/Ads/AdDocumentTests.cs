/*
 * Starts the headless game against advertising documents of many shapes and checks what reaches
 * GameData. StartWith first fills the record with "on" and "earlier" values, then starts the game
 * and steps one frame, after which the read is over and the tests can look at once. Three outcomes
 * are told apart: a fitting object replaces the record, with absent keys off or null; an unfitting
 * body leaves the record alone and logs an error; no document at all clears it without an error.
 * The class shares one server, so a test writes its document before starting the game.
 */
using System.Net;
using System.Net.Sockets;
using Hauler.Engine.Logging;
using Hauler.Game.Ads;
using Hauler.Game.Core;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Ads;

/// <summary>The start-up read of the advertising document, served by the real services server.</summary>
public sealed class AdDocumentTests(LoopbackServices services) : IClassFixture<LoopbackServices>
{
    /// <summary>
    /// The bool properties of the record that the document governs. The names go through
    /// reflection, so a new switch must be added here to be covered by the checks that run over the
    /// whole list.
    /// </summary>
    private static readonly string[] SwitchFields =
    [
        nameof(GameData.PlayButtonInstertial), nameof(GameData.LevelButtonInstertitial), nameof(GameData.PauseButtonInstertial),
        nameof(GameData.LevelCompleteInstertial), nameof(GameData.LevelFailInstertial), nameof(GameData.MenuButtonInstertial),
        nameof(GameData.RewardedVideoServer), nameof(GameData.GamePlayBanner), nameof(GameData.OtherBanner),
        nameof(GameData.FirstLoadingScreenNativeAd), nameof(GameData.MainMenuScreenNativeAd), nameof(GameData.CharacterSelectionScreenNativeAd),
        nameof(GameData.SecondLoadingScreenNativeAd), nameof(GameData.PausePanelNativeAd), nameof(GameData.LevelCompletePanelNativeAd),
        nameof(GameData.LevelFailPanelNativeAd), nameof(GameData.ExitPanelNativeAd), nameof(GameData.ShowCompaign), nameof(GameData.GPtoMM),
    ];

    /// <summary>
    /// The text properties the document governs; an absent key leaves them null, where a switch
    /// becomes false.
    /// </summary>
    private static readonly string[] TextFields =
    [
        nameof(GameData.FirstPriorityMainMenuToLevel), nameof(GameData.SecondPriorityMainMenuToLevel), nameof(GameData.FirstPriorityLevelToLoading),
        nameof(GameData.SecondPriorityLevelToLoading), nameof(GameData.FirstPriorityPause), nameof(GameData.SecondPriorityPause),
        nameof(GameData.FirstPriorityLevelComplete), nameof(GameData.SecondPriorityLevelComplete), nameof(GameData.FirstPriorityLevelFail),
        nameof(GameData.SecondPriorityLevelFail), nameof(GameData.FirstPriorityGamePlayToMainMenu), nameof(GameData.SecondPriorityGamePlayToMainMenu),
        nameof(GameData.FirstPriorityRewarded), nameof(GameData.SecondPriorityRewarded), nameof(GameData.FirstPriorityBanner),
        nameof(GameData.SecondPriorityBanner), nameof(GameData.CompaignName), nameof(GameData.CompaignURL), nameof(GameData.CompaignImgUrl),
    ];

    /// <summary>Starts the game reading its document from <paramref name="url"/>; the record starts with every ad value set.</summary>
    private static (GameHarness Game, LogHistory Log) StartWith(string url)
    {
        var game = new GameHarness();
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Content.AdsDocumentAddress = url;
        // Filled before Start, because the document is read during the start and first step.
        // Starting from "on" makes the difference visible between a value turned off by the read
        // and one it left untouched.
        foreach (var field in SwitchFields) Set(game.GameData, field, true);
        foreach (var field in TextFields) Set(game.GameData, field, "earlier");
        game.Start();
        game.Step();
        return (game, log);
    }

    /// <summary>
    /// GetProperty finds public properties only and gives null for an unknown name, so turning a
    /// member of GameData into a field would break these helpers at run time, not at compile time.
    /// </summary>
    private static void Set(GameData data, string field, object value) => typeof(GameData).GetProperty(field)!.SetValue(data, value);

    private static object? Get(GameData data, string field) => typeof(GameData).GetProperty(field)!.GetValue(data);

    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("true", true)]
    [InlineData("\"True\"", false)]
    [InlineData("\"TRUE\"", false)]
    [InlineData("\"1\"", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("1", false)]
    [InlineData("false", false)]
    [InlineData("null", false)]
    public void A_switch_is_on_only_for_the_text_true(string value, bool on)
    {
        // The value goes in as raw JSON, so the quoted text and the bare literal are separate
        // cases: "true" and true switch on, while "True" and 1 do not. Note that the key
        // LevelFailInstertitial is spelled differently from the property it fills.
        services.WriteDocument($$"""{ "LevelFailInstertitial": {{value}}, "ShowCompaign": {{value}} }""");
        var (game, _) = StartWith(services.DocumentUrl);
        using (game)
        {
            Assert.Equal(on, game.GameData.LevelFailInstertial);
            Assert.Equal(on, game.GameData.ShowCompaign);
            // This key is not in the document and the record began with true, so false shows that
            // absence switches off.
            Assert.False(game.GameData.PlayButtonInstertial);
        }
    }

    [Fact]
    public void Only_rewarded_from_network_B_leaves_everything_else_off_and_absent()
    {
        services.WriteDocument("""{ "Rewarded": "true", "FirstPriorityRewarded": "Unity" }""");
        var (game, _) = StartWith(services.DocumentUrl);
        using (game)
        {
            var data = game.GameData;
            Assert.True(data.RewardedVideoServer);
            Assert.Equal("Unity", data.FirstPriorityRewarded);
            // Collects the names still on and compares the whole list, so one switch left over
            // from the starting record fails the test and is named in the message.
            Assert.Equal([nameof(GameData.RewardedVideoServer)], SwitchFields.Where(f => (bool)Get(data, f)!));
            Assert.Equal([nameof(GameData.FirstPriorityRewarded)], TextFields.Where(f => Get(data, f) is not null));
        }
    }

    [Fact]
    public void Keys_match_exactly_or_by_letter_case_and_every_other_spelling_is_ignored()
    {
        // The first three keys differ from the expected spelling in letter case alone and are
        // taken. PlayButtonInterstitial has different letters and is passed over, as is the nested
        // value under an unknown key.
        services.WriteDocument("""
            { "mainmenuinstertitial": "true", "COMPAIGNIMGURL": "http://127.0.0.1:1/x.png", "firstPriorityBanner": "admob",
              "PlayButtonInterstitial": "true", "SomethingNew": { "nested": [1, 2] }, "CompaignName": 42 }
            """);
        var (game, _) = StartWith(services.DocumentUrl);
        using (game)
        {
            var data = game.GameData;
            Assert.True(data.MenuButtonInstertial);
            Assert.Equal("http://127.0.0.1:1/x.png", data.CompaignImgUrl);
            Assert.Equal("admob", data.FirstPriorityBanner);
            // A bare number is taken as its text for a text field.
            Assert.Equal("42", data.CompaignName);
            Assert.False(data.PlayButtonInstertial);
        }
    }

    [Theory]
    [InlineData("<html><body>Down for maintenance</body></html>")]
    [InlineData("[ { \"Rewarded\": \"true\" } ]")]
    [InlineData("\"Rewarded\"")]
    [InlineData("null")]
    [InlineData("{ \"Rewarded\": { \"value\": \"true\" } }")]
    [InlineData("{ \"GamePlayBanner\": [ \"true\" ] }")]
    public void A_body_that_is_no_fitting_object_keeps_the_record_and_is_logged(string body)
    {
        // The last two bodies are objects with a known key, but its value is an object or an
        // array. That refuses the whole body, whereas nesting under an unknown key is merely
        // ignored.
        services.WriteDocument(body);
        var (game, log) = StartWith(services.DocumentUrl);
        using (game)
        {
            // Both lists still hold what StartWith put in: a body that cannot be read must not
            // half-overwrite the record.
            Assert.All(SwitchFields, f => Assert.True((bool)Get(game.GameData, f)!));
            Assert.All(TextFields, f => Assert.Equal("earlier", Get(game.GameData, f)));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The advertising document from", StringComparison.Ordinal));
            // The picture download is never scheduled: nothing fetches "earlier" a second on.
            game.Run(2f);
            Assert.Null(game.Ads.TextureForDownloadImage);
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("campaign picture", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void No_document_at_all_turns_everything_off_after_a_run_that_had_it_on()
    {
        var closedPort = FreePort();
        // Covers a port where nothing listens and a path unknown to a running server, among
        // others. All must end alike: switches off, texts null and no error logged, unlike a body
        // that arrives but does not fit.
        foreach (var url in new[] { $"http://127.0.0.1:{closedPort}/v1/ads/config", new Uri(services.BaseAddress, "v1/ads/nothing-here").AbsoluteUri, "" })
        {
            var (game, log) = StartWith(url);
            using (game)
            {
                Assert.All(SwitchFields, f => Assert.False((bool)Get(game.GameData, f)!));
                Assert.All(TextFields, f => Assert.Null(Get(game.GameData, f)));
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            }
        }
    }

    [Fact]
    public void A_host_that_never_answers_is_given_up_after_the_time_out()
    {
        // Port 0 lets the system choose. The listener is started but does not accept, so the
        // system completes the connection and the client then waits for bytes that do not come.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var (game, log) = StartWith($"http://127.0.0.1:{port}/v1/ads/config");
        using (game)
        {
            // Already in the log when StartWith returns, so the start itself waits out the 3 s.
            // The whole sentence is compared, so a change of wording or limit must be made here
            // too.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning
                && l.Text == $"The advertising document did not come from http://127.0.0.1:{port}/v1/ads/config within 3 s: no advertisements this run.");
            Assert.False(game.GameData.RewardedVideoServer);
            Assert.Null(game.GameData.FirstPriorityRewarded);
            // Giving up must not stop the game from reaching its menu.
            game.RunUntilScreen("MainMenu", 11f);
        }
    }

    [Fact]
    public void The_shipped_document_reaches_the_record()
    {
        File.Delete(services.AdsFile("config.json"));
        // The server writes its default again only at its next start; here the test writes the same file back.
        using var stream = typeof(Hauler.Services.ServicesServer).Assembly.GetManifestResourceStream("Hauler.Services.Ads.default-config.json")!;
        // The using statement closes the file before the game starts, so the server cannot serve a
        // half-written document.
        using (var file = File.Create(services.AdsFile("config.json"))) stream.CopyTo(file);
        var (game, _) = StartWith(services.DocumentUrl);
        using (game)
        {
            Assert.Equal("Admob", game.GameData.FirstPriorityMainMenuToLevel);
            Assert.True(game.GameData.RewardedVideoServer);
            Assert.Equal("Hauler: Night Shift", game.GameData.CompaignName);
            // A path, fetched from the host and port the document came from (here a port of the test's).
            Assert.Equal("/v1/ads/campaign-image", game.GameData.CompaignImgUrl);
            // The picture comes over HTTP in real time while steps run as fast as they can, so the
            // loop is bounded by a wall clock. Stepping goes on because the texture is set during
            // the game's frames.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (game.Ads.TextureForDownloadImage is null && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                game.Step();
                Thread.Sleep(2);
            }
            Assert.NotNull(game.Ads.TextureForDownloadImage);
        }
    }

    /// <summary>
    /// Ordinary relative-address rules: a leading slash replaces the document's whole path but
    /// keeps host and port, a bare name replaces only its last segment (config.json becomes
    /// campaign.png), and a full address ignores the document's.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.5:6000/v1/ads/config", "/v1/ads/campaign-image", "http://10.0.0.5:6000/v1/ads/campaign-image")]
    [InlineData("https://ads.example.com/hauler/config.json", "campaign.png", "https://ads.example.com/hauler/campaign.png")]
    [InlineData("http://127.0.0.1:5080/v1/ads/config", "https://cdn.example.com/p.png", "https://cdn.example.com/p.png")]
    public void A_picture_path_is_on_the_documents_host(string document, string picture, string fetched) =>
        Assert.Equal(fetched, MonetizationManager.PictureAddress(document, picture));

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick an unused port. The number is read before the
        // listener is disposed on return, which leaves the port with nobody listening.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
