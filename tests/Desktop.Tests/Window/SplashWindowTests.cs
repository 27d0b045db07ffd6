/*
 * Runs the program to a known point and checks the result from outside, through a screenshot, the
 * exit code or the log. The splash test works out with SplashBar where the loading bar should be
 * after the same number of frames, then samples the picture there. The script tests let the
 * program check its own screen and read the verdict from its exit code. The last test compares the
 * filtered logs of two equal runs.
 */
using System.Globalization;
using System.Numerics;
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Window;

/// <summary>The real program in a real window (under Xvfb where there is no display), checked through its screenshots.</summary>
public sealed class SplashWindowTests
{
    /// <summary>
    /// Used both for the run and for the expected bar, so the picture and the calculation describe
    /// the same moment.
    /// </summary>
    private const int Frames = 60;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void After_60_frames_the_splash_is_drawn_with_its_loading_bar_running(int width, int height)
    {
        using var folder = new TempFolder();
        var shot = folder.File("splash.png");

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--window", $"{width}x{height}",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 200, $"only {image.DistinctColours()} colours: the frame looks blank");

        var bar = SplashBar.After(Frames, new Vector2(width, height));
        // Keeps both parts of the bar wide enough for a sample in the middle of each.
        Assert.InRange(bar.Filled, 0.05f, 0.5f);
        var y = (int)bar.Box.Center.Y;
        // The samples sit in the middle of each part. With Filled at 0.2, filledX lies 10% along
        // the bar and emptyX at (1 + 0.2) / 2, which is 60%.
        var filledX = bar.Box.Min.X + bar.Box.Size.X * bar.Filled * 0.5f;
        var emptyX = bar.Box.Min.X + bar.Box.Size.X * (1 + bar.Filled) * 0.5f;
        PixelAssert.Near(bar.FillAt(filledX), image[(int)filledX, y], tolerance: 28, where: "the filled part of the bar");
        // Compares with the colour the fill would have at this spot, so a large distance shows
        // that the fill has not got there.
        PixelAssert.Far(bar.FillAt(emptyX), image[(int)emptyX, y], margin: 120, where: "the unfilled part of the bar");
    }

    [WindowFact]
    public void A_script_from_the_start_reaches_the_main_menu()
    {
        using var folder = new TempFolder();
        var script = folder.File("to-menu.txt");
        File.WriteAllText(script, "# the splash runs its bar for 10 s\nexpect-screen Splash\nwait 11\nexpect-screen MainMenu\n");

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [WindowFact]
    public void A_failed_expectation_exits_3_naming_its_line()
    {
        using var folder = new TempFolder();
        var script = folder.File("wrong.txt");
        File.WriteAllText(script, "frames 5\nexpect-screen GamePlay\n");

        var result = HaulerProcess.Run("--fixed-step", "--data-dir", folder.File("data"), "--script", script);

        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("line 2: expected screen 'GamePlay', but the screen on show is 'Splash'", result.Stderr);
    }

    [WindowFact]
    public void The_log_of_a_fixed_step_run_with_the_services_off_is_the_same_line_for_line_and_frame_for_frame_every_time()
    {
        // The services' answers arrive in real time, at whatever frame they land on: only a run
        // without them repeats, and that is the run this checks (the other half of the promise).
        using var folder = new TempFolder();
        var script = folder.File("menu.txt");
        File.WriteAllText(script, "wait 11\nexpect-screen MainMenu\n");

        string RunOnce(string name)
        {
            var log = folder.File(name);
            // Each run gets a new data folder, so the second cannot start from anything the first
            // one saved.
            var result = HaulerProcess.Run("--fixed-step", "--services", "off", "--data-dir", folder.File("data-" + name), "--script", script, "--log", log);
            Assert.True(result.ExitCode == 0, result.ToString());
            // Only the lines that name the run's own folder, and the wall-clock timings, may differ.
            return string.Join('\n', File.ReadLines(log).Where(l => !l.Contains(folder.Path) && !l.Contains("Timing:")));
        }

        Assert.Equal(RunOnce("first.log"), RunOnce("second.log"));
    }
}
