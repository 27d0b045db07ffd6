/*
 * Follows the campaign picture from a real HTTP response to the cross-promotion panel, and tests
 * the panel's close and download controls. Start writes the picture and the document, starts the
 * game and steps it until the download has ended in a texture or a log line. The tests then open
 * the panel with ShowCrossPromo, step so that it is laid out, and inspect it. The server and its
 * files are shared by the class, so each test writes what it needs first.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Ads;

/// <summary>The cross-promotion panel and its picture, fetched from the real services server.</summary>
public sealed class CrossPromoTests(LoopbackServices services) : IClassFixture<LoopbackServices>
{
    private (GameHarness Game, LogHistory Log, List<string> Opened) Start(byte[]? picture, string? imageUrl = null, string link = "https://example.com/night-shift")
    {
        // With null, the picture file on the server stays as it is.
        if (picture is not null) File.WriteAllBytes(services.AdsFile("campaign.png"), picture);
        imageUrl ??= new Uri(services.BaseAddress, "v1/ads/campaign-image").AbsoluteUri;
        services.WriteDocument($$"""
            { "ShowCompaign": "true", "CompaignName": "Night Shift", "CompaignURL": "{{link}}", "CompaignImgURL": "{{imageUrl}}" }
            """);
        var opened = new List<string>();
        // Stands in for launching a browser: the address is noted instead. Single throws unless
        // the process was given exactly one argument, so the address must be passed whole.
        var game = new GameHarness(startProcess: start => opened.Add(start.ArgumentList.Single()));
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Content.AdsDocumentAddress = services.DocumentUrl;
        game.Start();
        game.Step();
        // The picture comes over real HTTP, in wall-clock time, while fixed steps race ahead.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends on success, on a log line about the picture (a refusal) or after 10 s; the
        // assertion after the loop tells the last case from the others.
        while (game.Ads.TextureForDownloadImage is null && !log.Contains("campaign picture") && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Step();
            Thread.Sleep(2);
        }
        Assert.True(game.Ads.TextureForDownloadImage is not null || log.Contains("campaign picture"), "The picture download did not end.");
        return (game, log, opened);
    }

    /// <summary>
    /// Found by position: the first child's first child holds the picture, and the first child's
    /// fourth child holds the name. Reordering the template's children breaks these lookups.
    /// </summary>
    private static UiImage Picture(GameHarness game) =>
        game.Ads.NewCrossPromoCanvas!.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiImage>()!;

    [Fact]
    public void A_512_by_256_picture_becomes_a_centred_sprite_of_5_12_by_2_56_units_on_every_panel()
    {
        var (game, _, _) = Start(TestPng.Solid(512, 256));
        using (game)
        {
            var sprite = game.Ads.mySprite!;
            Assert.Equal((512, 256), (game.Ads.TextureForDownloadImage!.Width, game.Ads.TextureForDownloadImage.Height));
            Assert.Equal(new UiRectangle(0, 0, 512, 256), sprite.Rect);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
            // 100 pixels make one unit, so 512 by 256 pixels give 5.12 by 2.56, compared to four
            // decimals.
            Assert.Equal(5.12f, sprite.Size.X, 4);
            Assert.Equal(2.56f, sprite.Size.Y, 4);

            // Opened twice, because the second panel must show the very same texture object and
            // not lose it when the first one closes.
            for (var showing = 0; showing < 2; showing++)
            {
                game.Ads.ShowCrossPromo();
                game.Step();
                Assert.Same(game.Ads.TextureForDownloadImage, Picture(game).Texture);
                Assert.Equal("Night Shift", game.Ads.NewCrossPromoCanvas!.Transform.GetChild(0).GetChild(3).GameObject.GetComponent<UiText>()!.Text);
                game.Ads.CloseCrossPromo();
                game.Step();
            }
        }
    }

    /// <summary>
    /// Each entry pairs a piece of the expected warning with the body served. The 4097-wide picture
    /// is one pixel past the limit, and the cut PNG keeps only its first 60 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "neither PNG nor JPEG", "<html>not a picture</html>"u8.ToArray() },
        { "outside 1 to 4096 a side", TestPng.Solid(4097, 1) },
        { "cut short", TestPng.Solid(64, 64)[..60] },
        // The start of a JPEG, cut inside its first segment: the decoder used to spin on it for ever.
        { "cut short", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49] },
        { "ends before its picture", [0xFF, 0xD8, 0xFF, 0xD9] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_response_that_is_no_usable_picture_keeps_the_templates_own(string reason, byte[] body)
    {
        var (game, log, _) = Start(body);
        using (game)
        {
            Assert.Null(game.Ads.TextureForDownloadImage);
            Assert.Null(game.Ads.mySprite);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason, StringComparison.Ordinal));
            game.Ads.ShowCrossPromo();
            game.Step();
            // The panel still opens after a refusal, but its image has no downloaded texture.
            Assert.Null(Picture(game).Texture);
        }
    }

    [Fact]
    public void Without_an_image_address_nothing_is_fetched_and_the_panel_still_opens_with_its_name()
    {
        // ShowCompaign is left out too, yet calling ShowCrossPromo directly opens the panel all
        // the same.
        services.WriteDocument("""{ "CompaignName": "Night Shift", "CompaignImgURL": "" }""");
        using var game = new GameHarness();
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Content.AdsDocumentAddress = services.DocumentUrl;
        game.Start();
        game.Run(2f);
        Assert.Equal(0, game.Runtime.Web.PendingRequests);

        game.Ads.ShowCrossPromo();
        game.Step();

        Assert.Null(Picture(game).Texture);
        Assert.Equal("Night Shift", game.Ads.NewCrossPromoCanvas!.Transform.GetChild(0).GetChild(3).GameObject.GetComponent<UiText>()!.Text);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("campaign picture", StringComparison.Ordinal));
    }

    [Fact]
    public void The_close_control_shows_after_5_seconds_even_with_the_game_clock_stopped()
    {
        var (game, _, opened) = Start(TestPng.Solid(8, 8));
        using (game)
        {
            // Stops scaled time, so the delay can only run out if it is counted in unscaled time.
            game.Runtime.Time.TimeScale = 0f;
            game.Ads.ShowCrossPromo();
            game.Step(2);
            Assert.Null(game.FindPressable(CrossPromoTemplate.CloseName));
            // Two steps and 4.8 s stay below the 5 s delay; the further 0.4 s passes it, and only
            // then can the close control be pressed.
            game.Run(4.8f);
            Assert.Null(game.FindPressable(CrossPromoTemplate.CloseName));
            game.Run(0.4f);

            game.Press(CrossPromoTemplate.DownloadName);
            game.Step(2);
            Assert.Equal(["https://example.com/night-shift"], opened);
            // Following the link leaves the panel open; only the close control takes it away.
            Assert.True(game.Ads.NewCrossPromoCanvas!.IsLive);

            game.Press(CrossPromoTemplate.CloseName);
            game.Step(2);
            Assert.False(game.Ads.NewCrossPromoCanvas.IsLive);
            // Both calls come after the panel is gone and must simply do nothing; the test passes
            // if neither throws.
            game.Ads.CloseCrossPromo();
            game.Ads.ActiveCloseButton();
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market-place.example/night-shift")]
    [InlineData("")]
    public void The_download_control_opens_only_web_addresses(string link)
    {
        var (game, _, opened) = Start(TestPng.Solid(8, 8), link: link);
        using (game)
        {
            game.Ads.ShowCrossPromo();
            game.Step(2);
            game.Press(CrossPromoTemplate.DownloadName);
            game.Step();
            // No process was started for the link, and the press left the panel open.
            Assert.Empty(opened);
            Assert.True(game.Ads.NewCrossPromoCanvas!.IsLive);
        }
    }
}
