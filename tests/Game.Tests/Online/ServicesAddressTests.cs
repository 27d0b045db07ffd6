/*
 * Sends one request through each of three routes (back-end client, advertising document, ad
 * inventory) and compares the path a recording server received with the expected one. The server
 * must exist first, because its port goes into the address that the run and the clients are built
 * from.
 */
using Hauler.Game.Ads;
using Hauler.Game.Content;
using Hauler.Game.Tests.Services;
using Hauler.Kits.Ads;
using Hauler.Kits.Backend;

namespace Hauler.Game.Tests.Online;

/// <summary>Services that answer under a path of their own: every request stays under it, with or without the closing slash.</summary>
public sealed class ServicesAddressTests
{
    [Theory]
    [InlineData("/hauler", "back-end call", "/hauler/v1/login/custom-id")]
    [InlineData("/hauler/", "back-end call", "/hauler/v1/login/custom-id")]
    [InlineData("/hauler", "advertising document", "/hauler/v1/ads/config")]
    [InlineData("/hauler/", "advertising document", "/hauler/v1/ads/config")]
    [InlineData("/hauler", "ad inventory", "/hauler/v1/ads/inventory/a/interstitial")]
    [InlineData("/games/hauler", "ad inventory", "/games/hauler/v1/ads/inventory/a/interstitial")]
    public void A_request_to_services_under_a_path_goes_to_that_path(string path, string what, string expected)
    {
        using var server = new RecordingServer();
        // A base address without a closing slash loses its last segment when a relative address is
        // resolved against it: "v1/ads/config" on "/hauler" would give "/v1/ads/config". That is
        // why both spellings are tested.
        var address = new Uri($"http://127.0.0.1:{server.Port}{path}");
        using var run = new ServiceRun(address);
        var web = run.Runtime.Web;

        switch (what)
        {
            case "back-end call":
                // The client is given the address as written, not as the runtime keeps it.
                new BackendClient(web, address).LoginWithCustomID(new LoginWithCustomIdRequest { TitleId = "HAULR", CustomId = "x" }, _ => { }, _ => { });
                break;
            case "advertising document":
                var content = new GameContent(HaulerGame.DefaultContentDirectory, run.GameData, GameSettings.Load(HaulerGame.DefaultContentDirectory));
                web.Get(AdsAddresses.DocumentUrl(run.Runtime, content), TimeSpan.FromSeconds(10), _ => { });
                break;
            case "ad inventory":
                new HttpAdInventory(web, run.Runtime.ServicesAddress!).Request("a", AdFormat.Interstitial, _ => { });
                break;
        }
        run.Settle();

        // Comparing the whole queue with one path means that a repeated or stray request fails the
        // test as well as a wrong path.
        Assert.Equal([expected], server.Paths);
    }
}
