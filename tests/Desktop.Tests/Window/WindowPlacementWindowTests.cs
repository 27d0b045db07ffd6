using Hauler.Desktop.Tests.Support;
using Hauler.Desktop.Windowing;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// The real program and its remembered window: restored at the next launch (size, and fullscreen
/// on the monitor), a size that fits no monitor falls back to the default, and --window and
/// scripts win over what is remembered and leave it alone.
/// </summary>
public sealed class WindowPlacementWindowTests
{
    // Xvfb's one screen in the window tests is 1280x720.
    [WindowTheory]
    [InlineData("{\"x\":100,\"y\":80,\"width\":900,\"height\":500,\"fullscreen\":false}", 900, 500, false)]
    [InlineData("{\"x\":100,\"y\":80,\"width\":900,\"height\":500,\"fullscreen\":true}", 1280, 720, true)]
    [InlineData("{\"x\":100,\"y\":80,\"width\":4000,\"height\":3000,\"fullscreen\":false}", 1280, 720, false)]
    public void The_next_launch_opens_the_window_as_it_was_left(string remembered, int width, int height, bool fullscreen)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), remembered);
        var shot = folder.File("frame.png");

        var run = HaulerProcess.Run("--data-dir", data, "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var kept = File.ReadAllText(Path.Combine(data, WindowPlacement.FileName));
        Assert.Contains($"\"fullscreen\": {(fullscreen ? "true" : "false")}", kept);
    }

    [WindowTheory]
    [InlineData("--window")]
    [InlineData("--script")]
    public void The_command_line_and_scripts_win_and_leave_the_remembered_window_alone(string option)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var remembered = "{\"x\":100,\"y\":80,\"width\":900,\"height\":500,\"fullscreen\":true}";
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), remembered);
        var shot = folder.File("frame.png");
        var script = folder.File("run.txt");
        File.WriteAllText(script, "frames 20\n");
        string[] args = option == "--window"
            ? ["--data-dir", data, "--frames", "20", "--window", "1000x600", "--screenshot", shot]
            : ["--fixed-step", "--data-dir", data, "--script", script, "--screenshot", shot];

        var run = HaulerProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal(option == "--window" ? (1000, 600) : (1280, 720), (image.Width, image.Height));
        Assert.Equal(remembered, File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)));
    }
}
