using System.Numerics;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Engine;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Draws one frame of a small screen of a test's own with the program's real renderer, in a real
/// window in this process, and hands back the picture. Needs a display (see <see cref="WindowFactAttribute"/>).
/// </summary>
public static class InProcessWindow
{
    public static PngImage Draw(int width, int height, Action<Runtime> build)
    {
        using var folder = new TempFolder();
        var log = new Log();
        RaylibLogBridge.Install();
        using var window = GameWindow.Open(width, height, vsync: false);
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.File("data"), Log = log });
        runtime.Screens.Add("Test", build);
        runtime.StartFirstScreen("Test");
        runtime.Step(1f / 60f, new Vector2(width, height));
        var shot = folder.File("frame.png");
        using (var drawer = new FrameDrawer(log))
            drawer.DrawFrameTo(runtime, shot);
        RaylibLogBridge.Drain(log);
        return PngImage.Load(shot);
    }
}
