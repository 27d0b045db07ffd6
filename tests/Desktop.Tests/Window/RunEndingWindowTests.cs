/*
 * Starts the real program as a child process and judges how it ends by its exit code, its error
 * output and the last lines of its log. Tests that act on a running game go through Start, then
 * WaitForLog, and only then send a signal or start a second copy, because before the first frame
 * there is nothing settled to interrupt. A run whose outcome alone matters goes through
 * HaulerProcess.Run, which hands back the finished result. Each test works in its own temporary
 * folder, so the logs it reads come from its own runs.
 */
using System.Diagnostics;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Window;

/// <summary>How real runs end: two copies on one data folder, a signal, and a script the run cut short.</summary>
public sealed class RunEndingWindowTests
{
    /// <summary>
    /// Applies to each wait separately, so a test with several waits can take a multiple of this
    /// before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void A_second_copy_started_beside_a_running_one_leaves_its_folder_and_log_alone()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var script = folder.File("menu.txt");
        // The extra 3 seconds after the menu keep the first copy alive while the second one
        // starts; its own quit then ends it with code 0.
        File.WriteAllText(script, "wait 11\nexpect-screen MainMenu\nwait 3\nquit\n");
        using var first = Start("--fixed-step", "--data-dir", data, "--script", script);
        // Without this wait the two copies would race for the folder, and either could be the one
        // turned away.
        WaitForLog(data, first);

        // The single frame bounds the run should the second copy be let in, so the exit code check
        // fails quickly.
        var second = HaulerProcess.Run("--fixed-step", "--frames", "1", "--data-dir", data);

        Assert.True(second.ExitCode == GameHost.DataFolderInUseExitCode, second.ToString());
        Assert.Contains("another copy of Hauler is running", second.Stderr);
        Assert.True(first.WaitForExit(Limit), "the first copy did not finish");
        Assert.Equal(0, first.ExitCode);
        // The data folder began empty, so a previous log here could only come from the second
        // start.
        Assert.False(File.Exists(Path.Combine(data, LogSetup.PreviousFileName)), "the second copy rotated the first one's log");
        var log = File.ReadAllText(Path.Combine(data, LogSetup.DefaultFileName));
        Assert.Contains("Hauler starting", log);
        Assert.Contains("Run ended after", log);
    }

    /// <summary>
    /// The name is matched in the log and the number goes to kill, so the two must describe the
    /// same signal.
    /// </summary>
    [WindowTheory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    public void A_signal_ends_the_run_cleanly_with_its_last_line_in_the_log(string signal, int number)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using var game = Start("--fixed-step", "--data-dir", data);
        WaitForLog(data, game);

        // Zero means only that the signal was sent; whether the game acted on it shows in the exit
        // and the log below.
        Assert.Equal(0, Kill(game.Id, number));

        Assert.True(game.WaitForExit(Limit), "the game did not end on the signal");
        Assert.Equal(0, game.ExitCode);
        var lines = File.ReadAllLines(Path.Combine(data, LogSetup.DefaultFileName));
        Assert.Contains(lines, l => l.Contains($"Stopping on SIG{signal}."));
        Assert.Contains("Run ended after", lines[^1]);
    }

    [WindowFact]
    public async Task A_campaign_picture_cut_inside_its_first_segment_holds_no_frame_and_the_first_signal_ends_the_run()
    {
        using var folder = new TempFolder();
        // Port 0 lets the system pick a free port, so the address must be taken from BaseAddress
        // once the server has started.
        await using var server = await Hauler.Services.ServicesServer.StartAsync(new Hauler.Services.ServicesOptions
        {
            DataDir = folder.File("server"),
            Urls = "http://127.0.0.1:0",
        });
        // Writing a file does not create its folder, so this one must exist by the time StartAsync
        // returns. Both files are in place before the game starts and asks for them.
        var ads = Path.Combine(folder.File("server"), "ads");
        // The first nine bytes of a JPEG: the decoder used to spin on them for ever, on the main thread.
        File.WriteAllBytes(Path.Combine(ads, "campaign.png"), [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49]);
        var picture = new Uri(server.BaseAddress, "v1/ads/campaign-image");
        // With two dollar signs only doubled braces insert a value, so the JSON's own single
        // braces stay literal.
        File.WriteAllText(Path.Combine(ads, "config.json"),
            $$"""{ "ShowCompaign": "true", "CompaignName": "Night Shift", "CompaignImgURL": "{{picture}}" }""");
        var data = folder.File("data");
        using var game = Start("--data-dir", data, "--services", server.BaseAddress.ToString());
        WaitForLog(data, game);
        var log = Path.Combine(data, LogSetup.DefaultFileName);
        // The loop waits for the start of the message and the assertion checks its ending, so any
        // other verdict on the picture fails at once instead of using up the limit.
        var until = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < until && !ReadShared(log).Contains("The campaign picture from")) Thread.Sleep(100);
        Assert.Contains("was refused: it is cut short", ReadShared(log));

        Assert.Equal(0, Kill(game.Id, 15));

        Assert.True(game.WaitForExit(Limit), "the game did not end on the first signal");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Run ended after", File.ReadAllLines(log)[^1]);
    }

    [WindowFact]
    public void A_script_cut_short_by_the_frame_limit_exits_3_with_the_line_it_had_reached()
    {
        using var folder = new TempFolder();
        var script = folder.File("long.txt");
        File.WriteAllText(script, "# waits longer than the run lasts\nwait 100\nexpect-screen Nowhere\n");

        var result = HaulerProcess.Run("--fixed-step", "--frames", "30", "--data-dir", folder.File("data"), "--script", script);

        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("line 2: the run ended before the script did (--frames 30 reached).", result.Stderr);
    }

    // Straight from the C library: a minimal system may have no kill program.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Returns while the game is still running. Disposing the returned Process does not end the
    /// game, so each test has to bring about the exit itself.
    /// </summary>
    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(HaulerProcess.ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // Read both streams so the child never blocks on a full pipe.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits until the game has drawn frames and its log has reached the file (at most a second after).</summary>
    private static void WaitForLog(string data, Process game)
    {
        var log = Path.Combine(data, LogSetup.DefaultFileName);
        var until = DateTime.UtcNow + Limit;
        // A game that exits early stops the wait at once; the exception then tells that case from
        // a timeout.
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            // The game creates its log some time after it starts, and opening a missing file would
            // throw.
            if (File.Exists(log) && ReadShared(log).Contains("Timing: first frame drawn")) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"the game did not start drawing (exited: {game.HasExited})");
    }

    private static string ReadShared(string path)
    {
        // The game still holds the log open for writing, so the reader has to allow that;
        // File.ReadAllText shares for reading only.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
