/*
 * Checks the two advertising addresses of a test server: the configuration document and the
 * campaign picture. Both are backed by files in the "ads" folder of the server's data directory,
 * so the tests compare replies with those files, or change the files and ask again. Each test
 * starts its own server on SQLite and disposes it at the end.
 */
using System.Net;
using System.Text.Json;

namespace Hauler.Services.Tests;

public class AdFileTests
{
    /// <summary>
    /// The order matters, because the test below cuts this list by position: 0 to 15 name a
    /// network, 16 to 32 are switches, then come three campaign texts and two more switches. Insert
    /// a key in the wrong group and the slices check the wrong values. The spelling is part of the
    /// document and must match it letter for letter.
    /// </summary>
    static readonly string[] AdKeys =
    [
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading",
        "SecondPriorityLevelToLoading", "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete",
        "SecondPriorityLevelComplete", "FirstPriorityLevelFail", "SecondPriorityLevelFail",
        "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu", "FirstPriorityRewarded",
        "SecondPriorityRewarded", "FirstPriorityBanner", "SecondPriorityBanner", "PlayButtonInstertitial",
        "LevelButtonInstertitial", "PauseButtonInstertitial", "LevelCompleteInstertitial", "LevelFailInstertitial",
        "MainMenuInstertitial", "Rewarded", "GamePlayBanner", "OtherBanner", "FirstLoadingScreenNativeAd",
        "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd",
        "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd", "ExitPanelNativeAd",
        "CompaignName", "CompaignURL", "CompaignImgURL", "ShowCompaign", "GPtoMM",
    ];

    [Fact]
    public async Task The_default_document_has_every_key_and_a_mix_of_placements()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var reply = await server.GetAsync("/v1/ads/config");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // GetString throws on a JSON boolean or number, so this also requires the switches to be
        // the texts "true" and "false".
        var doc = reply.Body.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
        // Compared in order, so a key that is missing, extra or moved fails.
        Assert.Equal(AdKeys, doc.Keys);
        var networks = AdKeys[..16].Select(k => doc[k]).ToList();
        Assert.All(networks, n => Assert.Contains(n, new[] { "Admob", "Unity" }));
        Assert.Contains("Admob", networks);
        Assert.Contains("Unity", networks);
        var switches = AdKeys[16..33].Append("ShowCompaign").Append("GPtoMM").Select(k => doc[k]).ToList();
        Assert.All(switches, s => Assert.Contains(s, new[] { "true", "false" }));
        Assert.Contains("true", switches);
        Assert.Contains("false", switches);
        // Relative to the document, so the picture comes from whichever server sent the document.
        var document = new Uri("http://game.test/base/v1/ads/config");
        // Resolving a relative address replaces the last segment, "config", and keeps "/base". A
        // value with a leading slash would lose "/base" and fail here.
        Assert.Equal("http://game.test/base/v1/ads/campaign-image", new Uri(document, doc["CompaignImgURL"]).AbsoluteUri);
    }

    [Fact]
    public async Task The_campaign_picture_is_a_512_by_256_png()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        // Uses the plain HTTP client because the test needs the raw bytes and the content type.
        using var response = await server.Http.GetAsync("v1/ads/campaign-image");
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // After the 8-byte signature come a 4-byte chunk length and the chunk type at 12. The
        // header chunk then holds width at 16 and height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(512, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(png, await File.ReadAllBytesAsync(Path.Combine(server.DataDir, "ads", "campaign.png")));
    }

    [Fact]
    public async Task An_edited_document_is_served_at_once_and_kept_across_restarts()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var file = Path.Combine(server.DataDir, "ads", "config.json");
        var edited = """{"Rewarded":"true","FirstPriorityRewarded":"Unity"}""";
        // Written while the server runs, so a copy of the document cached at start would fail the
        // next assertion. The text must also come back unchanged, with its two keys and no
        // defaults merged in.
        await File.WriteAllTextAsync(file, edited);
        Assert.Equal(edited, (await server.GetAsync("/v1/ads/config")).Text);

        // The restart keeps the same data directory; starting must not write the default document
        // over an existing one.
        await server.Handle.StopAsync();
        await server.Handle.StartAsync();
        Assert.Equal(edited, (await server.GetAsync("/v1/ads/config")).Text);

        // A file the operator removed is a clear NotFound, not an error page.
        File.Delete(Path.Combine(server.DataDir, "ads", "campaign.png"));
        // The picture is deleted after the restart, so this request meets a missing file on a
        // running server and must not recreate it.
        var missing = await server.GetAsync("/v1/ads/campaign-image");
        Assert.Equal(HttpStatusCode.NotFound, missing.Status);
        Assert.Equal("NotFound", missing.Error);
    }
}
