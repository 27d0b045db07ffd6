using System.Diagnostics;
using System.Text.RegularExpressions;
using Hauler.Desktop.LocalServices;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// The README's one command, with no <c>--services</c> option: the game starts this machine's own
/// services in its data folder and plays with them (ads, a rewarded unlock, records, the cloud copy),
/// and stops them when it ends.
/// </summary>
public sealed partial class OwnServicesWindowTests
{
    private static readonly Color Mark = new(0.98f, 0.72f, 0.15f);

    [WindowFact]
    public void With_no_services_option_a_video_unlocks_the_records_answer_and_the_cloud_copy_comes_back()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // The per-user folders point into the test's own, so anything written outside the data folder shows.
        var home = folder.File("home");
        Directory.CreateDirectory(home);
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "share") };
        var script = folder.File("play.hauler");
        File.WriteAllLines(script,
        [
            "wait 11", "expect-screen MainMenu",
            "click storeButtonFun", "wait 1", "expect-screen Store",
            "click PanelSelect 3", "click WatchVideoButton", "wait 2.5",
            "screenshot " + folder.File("rewarded.png"),
            "wait 4", "click AdCloseButton", "wait 1",
            "click SelectBtn", "wait 4", "expect-screen LevelSelector",
            "wait 5", "click CrossPromoClose", "wait 1",
            "click RecordsButton", "wait 1",
            "screenshot " + folder.File("records.png"),
            "quit",
        ]);

        var result = HaulerProcess.Run(TimeSpan.FromMinutes(6), ownServices: true, environment,
            "--fixed-step", "--data-dir", data, "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(data, "hauler.log"));
        Assert.Contains($"online services: this machine's own, started in the background (SQLite in {Path.Combine(data, "services")})", log);
        // The video watched to its end unlocked paint option 3 of the first truck, and the record was saved with it.
        Assert.Contains("\"PaintWatchVideo\":[true,", log);
        PixelAssert.Near(Mark, PngImage.Load(folder.File("rewarded.png"))[470, 134], 30f, "rewarded video's test mark");

        var services = Path.Combine(data, LocalServer.FolderName);
        Assert.True(File.Exists(Path.Combine(services, "hauler-services.db")));
        var serverLog = File.ReadAllText(Path.Combine(services, LocalServer.LogName));
        Assert.Contains("GET /v1/ads/config -> 200", serverLog);
        Assert.Contains("POST /v1/player/data -> 200", serverLog);
        Assert.Contains("GET /v1/leaderboards/{statistic} -> 200", serverLog);
        Assert.Contains("Application is shutting down", serverLog);
        Assert.True(Ended(int.Parse(StartedAs().Match(serverLog).Groups[1].Value)), "the server outlived the game");
        // Nothing outside the data folder but, at most, the graphics driver's cache.
        Assert.All(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories),
            entry => Assert.StartsWith(Path.Combine(home, ".cache"), entry));

        // Without the local save, the next start on the folder gets the unlock back from its server's copy.
        File.Delete(Path.Combine(data, "preferences.db"));
        var again = HaulerProcess.Run(TimeSpan.FromMinutes(4), ownServices: true, environment,
            "--fixed-step", "--data-dir", data, "--frames", "700");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("\"PaintWatchVideo\":[true,", File.ReadAllText(Path.Combine(data, "hauler.log")));
    }

    [WindowTheory]
    [InlineData("a file")]
    [InlineData("a link out of the data folder")]
    public void A_services_folder_that_is_no_folder_of_its_own_is_not_used_and_the_game_plays_on(string spoil)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var elsewhere = folder.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var services = Path.Combine(data, LocalServer.FolderName);
        if (spoil == "a file") File.WriteAllText(services, "not a folder");
        else Directory.CreateSymbolicLink(services, elsewhere);

        var result = HaulerProcess.Run(HaulerProcess.DefaultTimeout, ownServices: true, environment: null,
            "--fixed-step", "--data-dir", data, "--frames", "90");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("This machine's services cannot start:", File.ReadAllText(Path.Combine(data, "hauler.log")));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    [WindowFact]
    public void A_killed_game_takes_its_services_with_it()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { HaulerProcess.ProgramPath, "--fixed-step", "--data-dir", data }) start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        int server;
        try
        {
            var serverLog = Path.Combine(data, LocalServer.FolderName, LocalServer.LogName);
            var deadline = DateTime.UtcNow.AddMinutes(2);
            Match started;
            while (!(started = StartedAs().Match(File.Exists(serverLog) ? ReadShared(serverLog) : "")).Success || !ReadShared(serverLog).Contains("Now listening"))
            {
                Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "the services did not come up");
                Thread.Sleep(100);
            }
            server = int.Parse(started.Groups[1].Value);
        }
        finally
        {
            game.Kill(entireProcessTree: false); // the game alone, as a crash or an out-of-memory kill would end it
            game.WaitForExit();
        }
        Assert.True(Ended(server), "the services outlived the killed game");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits up to 10 s for the process to be gone; one that has ended but is not reaped yet (a zombie) counts as gone.</summary>
    private static bool Ended(int processId)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        do
        {
            string stat;
            try
            {
                stat = File.ReadAllText($"/proc/{processId}/stat");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
            if (stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z')) return true;
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < deadline);
        return false;
    }

    [GeneratedRegex(@"Started as process (\d+)\.")]
    private static partial Regex StartedAs();
}
