/*
 * Runs the real services server for a test class: xUnit calls InitializeAsync before the tests and
 * DisposeAsync after them. The addresses come from the running server, so they can be read only
 * once InitializeAsync has finished.
 */
using Hauler.Services;

namespace Hauler.Game.Tests.Ads;

/// <summary>The real services server on a free loopback port, with its own data folder; tests rewrite its ad files.</summary>
public sealed class LoopbackServices : IAsyncLifetime
{
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "hauler-ads-services-" + Guid.NewGuid().ToString("N"));

    public ServicesHandle Server { get; private set; } = null!;

    public Uri BaseAddress => Server.BaseAddress;

    public string DocumentUrl => new Uri(BaseAddress, "v1/ads/config").AbsoluteUri;

    public string AdsFile(string name) => Path.Combine(DataDirectory, "ads", name);

    public void WriteDocument(string json) => File.WriteAllText(AdsFile("config.json"), json);

    /// <summary>
    /// Port 0 lets the system choose a free port.
    /// </summary>
    public async Task InitializeAsync() =>
        Server = await ServicesServer.StartAsync(new ServicesOptions { DataDir = DataDirectory, Urls = "http://127.0.0.1:0" });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        // The folder goes after the server has stopped; an IOException leaves it behind instead of
        // failing the run.
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
