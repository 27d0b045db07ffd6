using System.Numerics;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Engine;
using Hauler.Engine.Logging;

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

    public WindowSession(int width, int height)
    {
        _size = new Vector2(width, height);
        RaylibLogBridge.Install();
        _window = GameWindow.Open(width, height, vsync: false);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.File("data"), Log = _log });
        Drawer = new FrameDrawer(_log);
    }

    public Runtime Runtime { get; }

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
