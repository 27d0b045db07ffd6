/*
 * Drives the operator console's ad pages in a real browser and checks each change where it takes
 * effect: in the file on disk, over the public HTTP routes, and in a headless run of the game. The
 * tests share the fixture's one server and data folder, so what one leaves behind is what the next
 * one finds. That is why the document and picture tests read the present state first and end with
 * it back in place, while the inventory edits stay. Each test signs in on a page of its own and
 * closes that page's browser context at the end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Hauler.Engine;
using Hauler.Game;
using Hauler.Game.Core;
using Microsoft.Playwright;

namespace Hauler.Console.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class AdsTests(ConsoleFixture fx)
{
    string ConfigPath => Path.Combine(fx.DataDir, "ads", "config.json");

    /// <summary>The game, headless, for its first frame against the server: the record after it read the ad document.</summary>
    GameData StartGameOnce()
    {
        // A new folder for each run keeps settings saved by an earlier game run from passing for
        // what the server sent.
        var dir = Path.Combine(Path.GetTempPath(), "hauler-console-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = dir,
                Log = new Hauler.Engine.Logging.Log(),
                StartProcess = _ => { },
                ServicesAddress = fx.BaseAddress,
            });
            var content = HaulerGame.Install(runtime);
            runtime.StartFirstScreen(HaulerGame.FirstScreen);
            // One step is all the game gets before its record is returned, so the ad document has
            // to be read by the end of this frame.
            runtime.Step(1f / 60f);
            return content.GameData;
        }
        finally
        {
            // The runtime is disposed when the try block ends, before this runs, so it no longer
            // holds files here. A folder that was never made also ends in the IOException that is
            // ignored.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task An_edited_ad_document_is_what_the_next_game_run_reads_and_an_earlier_version_can_be_restored()
    {
        // Kept as text: it shows later that a preview writes nothing and that a restore brings
        // back the same characters.
        var original = await File.ReadAllTextAsync(ConfigPath);
        var before = StartGameOnce();
        Assert.True(before.LevelFailInstertial);
        Assert.False(before.MenuButtonInstertial);
        // The record has its own words for the networks. What the console shows as B is "Unity"
        // here, A is "Admob", and "none" becomes null.
        Assert.Equal("Unity", before.FirstPriorityPause);

        var page = await fx.SignedInPageAsync();
        await page.GotoAsync("/console/ads");
        // The three counts pin the form's size, so a setting added to or taken from the form has
        // to change them too.
        Assert.Equal(16, await page.Locator("#ads-form select").CountAsync());
        Assert.Equal(19, await page.Locator("#ads-form input[type=checkbox]").CountAsync());
        Assert.Equal(3, await page.Locator("#ads-form input[type=text]").CountAsync());
        Assert.Contains("Pause: interstitial from network B first, then A; big banner on.", await page.TextContentAsync("#preview"));

        // The form's ids and the record's names differ: sw_MainMenuInstertitial, for one, is
        // checked below as MenuButtonInstertial.
        await page.UncheckAsync("#sw_LevelFailInstertitial");
        await page.CheckAsync("#sw_MainMenuInstertitial");
        await page.SelectOptionAsync("#net_FirstPriorityPause", "A");
        await page.SelectOptionAsync("#net_SecondPriorityPause", "none");
        await page.FillAsync("#tx_CompaignName", "Hauler: Winter Roads");

        // The preview tells what the form would do before anything is saved.
        await ConsoleFixture.SubmitAsync(page, "text=Preview without saving");
        Assert.Contains("Pause: interstitial from network A only; big banner on.", await page.TextContentAsync("#preview"));
        Assert.Contains("Level lost: no interstitial; big banner off.", await page.TextContentAsync("#preview"));
        Assert.Equal(original, await File.ReadAllTextAsync(ConfigPath));

        // Nothing is filled in again after the preview, so the page it answered with must still
        // hold the edits. The selector passes over submit buttons of the class "secondary".
        var saved = await ConsoleFixture.SubmitAsync(page, "#ads-form button[type=submit]:not(.secondary)");
        // This is the status of the post itself; the "Saved." text is then read from the page the
        // redirect led to.
        Assert.Equal(302, saved.Status);
        Assert.Contains("Saved.", await page.TextContentAsync("[role=status]"));

        var after = StartGameOnce();
        Assert.False(after.LevelFailInstertial);
        Assert.True(after.MenuButtonInstertial);
        Assert.Equal("Admob", after.FirstPriorityPause);
        Assert.Null(after.SecondPriorityPause);
        Assert.Equal("Hauler: Winter Roads", after.CompaignName);
        // A field the test left alone has to come through the save unchanged.
        Assert.Equal(before.CompaignURL, after.CompaignURL);

        await page.GotoAsync("/console/audit");
        // The selector matches every row and the text comes from the first, so the newest entry
        // has to stand on top.
        Assert.Contains("ad document saved", await page.TextContentAsync("#audit-table tbody tr"));
        Assert.Contains(ConsoleFixture.OperatorName, await page.TextContentAsync("#audit-table tbody tr"));

        // The version kept at the save is the original: compared, then restored.
        await page.GotoAsync("/console/ads");
        await page.ClickAsync("#versions li:first-child a");
        // Runs of white space become one space, so a name and its "(differs)" mark match even when
        // the markup puts them on separate lines.
        var compare = System.Text.RegularExpressions.Regex.Replace(await page.TextContentAsync("#compare-table") ?? "", @"\s+", " ");
        Assert.Contains("FirstPriorityPause (differs)", compare);
        Assert.DoesNotContain("Rewarded (differs)", compare);
        await ConsoleFixture.SubmitAsync(page, "text=Restore this version");
        Assert.Contains("restored", await page.TextContentAsync("[role=status]"));
        // The comparison covers the whole file, so a restore that wrote the same values in another
        // layout would fail.
        Assert.Equal(original, await File.ReadAllTextAsync(ConfigPath));
        Assert.True(StartGameOnce().LevelFailInstertial);
        await page.Context.CloseAsync();
    }

    [Fact]
    public async Task A_document_with_a_bad_address_is_refused_with_its_reason_and_nothing_is_written()
    {
        var original = await File.ReadAllTextAsync(ConfigPath);
        var page = await fx.SignedInPageAsync();
        await page.GotoAsync("/console/ads");
        // This parses as an absolute address, so only a check of the scheme can turn it down.
        await page.FillAsync("#tx_CompaignURL", "javascript:alert(1)");
        var refused = await ConsoleFixture.SubmitAsync(page, "#ads-form button[type=submit]:not(.secondary)");
        Assert.Equal(400, refused.Status);
        Assert.Contains("Campaign link (opened by DOWNLOAD) must be an http or https address", await page.TextContentAsync("[role=alert]"));
        // The refused form comes back with what was typed, so the operator can correct it instead
        // of starting again.
        Assert.Equal("javascript:alert(1)", await page.InputValueAsync("#tx_CompaignURL"));
        Assert.Equal(original, await File.ReadAllTextAsync(ConfigPath));
        await page.Context.CloseAsync();
    }

    /// <summary>A grey RGB picture of the given size, as a real PNG.</summary>
    static byte[] Png(int width, int height)
    {
        using var raw = new MemoryStream();
        // The compressed stream writes its last block and checksum only when disposed. It is
        // therefore closed before raw is read for the IDAT chunk, and leaveOpen keeps raw usable
        // after that.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = Enumerable.Repeat((byte)150, width * 3).ToArray();
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte, 0 for none, before its three bytes a
                // pixel: a row 64 pixels wide takes 1 + 192 = 193 bytes.
                z.WriteByte(0);
                z.Write(row);
            }
        }
        // IHDR holds width and height in four bytes each, then bit depth 8 and colour type 2
        // (RGB). The last three bytes stay zero: the standard compression and filtering, no
        // interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        (ihdr[8], ihdr[9]) = (8, 2);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Writes one chunk: length, type, data, checksum. The length counts the data alone, while
        // the checksum covers type and data, which is why those two are joined first.
        void Chunk(string type, byte[] data)
        {
            var word = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            png.Write(word);
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(body);
            // The CRC-32 that PNG asks for, worked out bit by bit without a table; it starts with
            // all bits set and is inverted at the end.
            var crc = 0xFFFFFFFFu;
            foreach (var b in body)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
            png.Write(word);
        }
        Chunk("IHDR", ihdr);
        Chunk("IDAT", raw.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public async Task A_campaign_picture_outside_the_games_limits_is_refused_with_a_message_and_a_good_one_is_served()
    {
        // Serves twice: to show that the refused uploads changed nothing, and to put the picture
        // back at the end.
        var served = await fx.Http.GetByteArrayAsync("v1/ads/campaign-image");
        var page = await fx.SignedInPageAsync();
        // One byte over 8 MB, with a real PNG at the front, so the size is what gets it refused
        // and not the content.
        var over = new byte[8 * 1024 * 1024 + 1];
        Png(512, 256).CopyTo(over, 0);
        var broken = Png(64, 64);
        // The 30 bytes cut off are the 12-byte IEND chunk, the 4-byte IDAT checksum and 14 bytes
        // of compressed data. Signature and IHDR stay whole, so the file still looks like a PNG
        // until it is decoded.
        broken = broken[..(broken.Length - 30)];
        foreach (var (name, bytes, says) in new[]
        {
            ("huge.png", over, "the game takes at most 8 MB"),
            ("wide.png", Png(4097, 16), "4097 x 16 pixels; the game takes at most 4096 pixels a side"),
            ("note.png", "not a picture at all"u8.ToArray(), "neither a PNG nor a JPEG"),
            ("broken.png", broken, "cannot be decoded"),
        })
        {
            await page.GotoAsync("/console/ads");
            // Every file is sent as image/png under a .png name, so the server has to judge by the
            // bytes.
            await page.SetInputFilesAsync("#picture", new FilePayload { Name = name, MimeType = "image/png", Buffer = bytes });
            var refused = await ConsoleFixture.SubmitAsync(page, "text=Upload");
            Assert.Equal(400, refused.Status);
            Assert.Contains(says, await page.TextContentAsync("[role=alert]"));
        }
        Assert.Equal(served, await fx.Http.GetByteArrayAsync("v1/ads/campaign-image"));

        var good = Png(640, 320);
        await page.GotoAsync("/console/ads");
        await page.SetInputFilesAsync("#picture", new FilePayload { Name = "grey.png", MimeType = "image/png", Buffer = good });
        await ConsoleFixture.SubmitAsync(page, "text=Upload");
        Assert.Contains("The new campaign picture is served now.", await page.TextContentAsync("[role=status]"));
        // The picture must be served byte for byte as uploaded, not encoded anew.
        Assert.Equal(good, await fx.Http.GetByteArrayAsync("v1/ads/campaign-image"));

        // Put back for the other tests' screenshots.
        await File.WriteAllBytesAsync(Path.Combine(fx.DataDir, "ads", "campaign.png"), served);
        await page.Context.CloseAsync();
    }

    [Fact]
    public async Task The_inventory_is_edited_as_a_form_and_the_test_networks_answer_with_it_at_once()
    {
        // The rest of the test needs this slot to start without a fill, so no earlier test may
        // give network B a big banner.
        var empty = await fx.Http.GetFromJsonAsync<JsonElement>("v1/ads/inventory/b/bigbanner");
        Assert.False(empty.GetProperty("fill").GetBoolean());

        var page = await fx.SignedInPageAsync();
        await page.GotoAsync("/console/inventory");
        // The browser's own check of the field is taken away, to see the server's.
        await page.EvalOnSelectorAsync("#inventory-form", "f => f.noValidate = true");
        await page.FillAsync("#fill_b_bigbanner", "2");
        var refused = await ConsoleFixture.SubmitAsync(page, "text=Save the inventory");
        Assert.Equal(400, refused.Status);
        Assert.Contains("Network B, bigbanner: the fill rate must be a number from 0 to 1.", await page.TextContentAsync("[role=alert]"));

        // The refused post loaded a new page, so the browser's own check is back and this value
        // has to pass it as well. A rate of 1 lets the single request below count on an ad.
        await page.FillAsync("#fill_b_bigbanner", "1");
        await page.FillAsync("[name=inv_b_bigbanner_c0_title]", "Ferry Tickets: half price");
        await page.FillAsync("[name=inv_b_bigbanner_c0_link]", "https://example.com/test-ads/ferry");
        // And one creative of network A's interstitial goes.
        await page.CheckAsync("[name=inv_a_interstitial_c1_remove]");
        await ConsoleFixture.SubmitAsync(page, "text=Save the inventory");
        Assert.Contains("Saved.", await page.TextContentAsync("[role=status]"));

        var filled = await fx.Http.GetFromJsonAsync<JsonElement>("v1/ads/inventory/b/bigbanner");
        Assert.True(filled.GetProperty("fill").GetBoolean());
        Assert.Equal("Ferry Tickets: half price", filled.GetProperty("creative").GetProperty("title").GetString());
        // Asked three times, because one answer could miss the removed creative by chance if it
        // were still being handed out.
        for (var i = 0; i < 3; i++)
        {
            var a = await fx.Http.GetFromJsonAsync<JsonElement>("v1/ads/inventory/a/interstitial");
            Assert.Equal("Crate Stacker Deluxe", a.GetProperty("creative").GetProperty("title").GetString());
        }
        await page.GotoAsync("/console/audit");
        Assert.Contains("ad inventory saved", await page.TextContentAsync("#audit-table tbody tr"));
        await page.Context.CloseAsync();
    }
}
