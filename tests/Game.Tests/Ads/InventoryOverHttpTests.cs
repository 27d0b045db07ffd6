/*
 * Checks that ads load through HttpAdInventory from the services server's inventory file, and that
 * the server answers only for slots it knows. The first two tests write the inventory JSON, ask
 * for an ad and step the game until the answer arrives, because requests complete in wall-clock
 * time while the game runs in fixed steps. The last one queries the server's address directly,
 * without a game.
 */
using System.Net;
using System.Net.Sockets;
using Hauler.Engine;
using Hauler.Game.Tests.Support;
using Hauler.Kits.Ads;

namespace Hauler.Game.Tests.Ads;

/// <summary>The test networks loading from the real services server's inventory over HTTP.</summary>
public sealed class InventoryOverHttpTests(LoopbackServices services) : IClassFixture<LoopbackServices>
{
    /// <summary>
    /// Network "a" has a slot that fills each time after 2 s and one that does not fill although it
    /// lists a creative, so the empty answer comes from the rate of 0. It has no banner slot, which
    /// serves as the unknown one.
    /// </summary>
    private const string Inventory = """
        {
          "a": {
            "rewarded": { "fillRate": 1, "loadDelaySeconds": 2, "creatives": [ { "title": "Watch me", "picture": "/v1/ads/campaign-image", "link": "https://example.com/w", "lengthSeconds": 7 } ] },
            "interstitial": { "fillRate": 0, "loadDelaySeconds": 0, "creatives": [ { "title": "Never", "lengthSeconds": 1 } ] }
          }
        }
        """;

    /// <summary>Steps until <paramref name="done"/> holds, giving the real HTTP answer wall-clock time to come.</summary>
    private static bool StepUntil(GameHarness game, Func<bool> done, int maxFrames = 2000)
    {
        // At 2 ms or more a frame, 2000 frames give the server at least 4 s to answer. The
        // condition is tested once more after the loop, so success on the last frame counts.
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            game.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    [Fact]
    public void A_filled_load_is_ready_after_its_delay_with_its_picture_and_plays_for_its_length()
    {
        File.WriteAllText(services.AdsFile("inventory.json"), Inventory);
        using var game = new GameHarness();
        AdStage.For(game.Runtime).Inventory = new HttpAdInventory(game.Runtime.Web, services.BaseAddress);
        var video = NetworkARewardedVideo.Instance(game.Runtime);
        // Stays negative if the loaded event does not fire, which makes the elapsed-time check
        // below fail.
        var loadedAt = -1.0;
        video.OnAdLoaded += (_, _) => loadedAt = game.Runtime.Time.RealTime;
        var askedAt = game.Runtime.Time.RealTime;

        video.LoadAd(NetworkARequest.Default(), "unit");

        Assert.True(StepUntil(game, video.IsLoaded));
        // The small tolerance absorbs rounding from adding up many fixed steps.
        Assert.True(loadedAt - askedAt >= 2.0 - 1e-6, $"ready after {loadedAt - askedAt} s");
        video.Show();
        var ad = AdStage.For(game.Runtime).Showing!;
        Assert.Equal(("Watch me", 7f), (ad.Title, ad.Length));
        // Looked up right after Show with no step between, so the picture must have been fetched
        // before the ad reported itself ready.
        var picture = game.Runtime.Find("AdPicture")!.GetComponent<Hauler.Engine.UI.UiImage>()!;
        Assert.True(picture.Texture is { Width: > 0 }, "the creative's picture is on the overlay");
    }

    [Fact]
    public void No_fill_an_unknown_slot_and_a_host_that_is_down_all_leave_nothing_ready()
    {
        File.WriteAllText(services.AdsFile("inventory.json"), Inventory);
        // Taking a port and giving it back yields an address where nothing listens, so the third
        // case is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var downAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
        probe.Stop();
        foreach (var (address, format) in new[] { (services.BaseAddress, AdFormat.Interstitial), (services.BaseAddress, AdFormat.Banner), (downAddress, AdFormat.Interstitial) })
        {
            using var game = new GameHarness();
            var inventory = new HttpAdInventory(game.Runtime.Web, address);
            // Null means no answer yet. A failed request must still call back with a fill whose
            // Creative is null, or the wait below runs out.
            AdFill? fill = null;
            inventory.Request("a", format, answer => fill = answer);
            Assert.True(StepUntil(game, () => fill is not null));
            Assert.Null(fill!.Creative);
        }
    }

    /// <summary>
    /// The escaped slashes keep the third format within one path segment, so the server receives it
    /// as a format name and rejects it like any other unknown one.
    /// </summary>
    [Theory]
    [InlineData("c", "banner", 404)]
    [InlineData("a", "video", 404)]
    [InlineData("a", "..%2F..%2Fconfig.json", 404)]
    public async Task Only_known_networks_and_formats_are_answered(string network, string format, int status)
    {
        using var http = new HttpClient();
        var answer = await http.GetAsync(new Uri(services.BaseAddress, $"v1/ads/inventory/{network}/{format}"));
        Assert.Equal(status, (int)answer.StatusCode);
    }
}
