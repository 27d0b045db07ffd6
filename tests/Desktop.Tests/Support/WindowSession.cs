using System.Numerics;
using Hauler.Desktop.Graphics;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game.Graphics;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Several frames of a test's own screens drawn by the program's real renderer in a real window in
/// this process, for what only shows over more than one frame (screens that end, caches). Needs a display.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly GameWindow _window;
    private readonly Vector2 _size;
    private int _frames;

    /// <summary>With <paramref name="antialiasing"/>, frames are drawn as the game draws them with that setting at full resolution.</summary>
    public WindowSession(int width, int height, Antialiasing? antialiasing = null)
    {
        _size = new Vector2(width, height);
        RaylibLogBridge.Install();
        _window = GameWindow.Open(width, height, vsync: false);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.File("data"), Log = _log });
        Drawer = new FrameDrawer(_log, antialiasing is { } chosen ? Graphics(chosen) : null);
    }

    public Runtime Runtime { get; }

    private GraphicsControl Graphics(Antialiasing antialiasing)
    {
        var settings = GraphicsSettings.Of(Runtime);
        settings.SetQuality(GraphicsQuality.High);
        settings.SetAntialiasing(antialiasing);
        // raylib keeps the multisampling wish of an earlier window in the process, so the window's own samples are asked.
        var multisampled = (GraphicsCalls.Load()?.BoundSamples() ?? 0) > 1;
        return new GraphicsControl(settings, _log, fixedStep: true, multisampled, vsync: false);
    }

    public FrameDrawer Drawer { get; }

    /// <summary>Steps one frame, draws it and hands back the picture.</summary>
    public PngImage Frame()
    {
        Runtime.Step(1f / 60f, _size);
        var shot = _folder.File($"frame-{++_frames}.png");
        Drawer.DrawFrameTo(Runtime, shot);
        RaylibLogBridge.Drain(_log);
        return PngImage.Load(shot);
    }

    public void Dispose()
    {
        Drawer.Dispose();
        Runtime.Dispose();
        _window.Dispose();
        RaylibLogBridge.Drain(_log);
        _folder.Dispose();
    }
}
