using Hauler.Desktop.Graphics;
using Hauler.Desktop.Interface;
using Hauler.Desktop.Rendering;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game.Graphics;
using Raylib_cs;

namespace Hauler.Desktop;

/// <summary>Turns the runtime's state into one frame of pixels: the 3D views, then the controls on top.</summary>
public sealed class FrameDrawer(Log log, GraphicsControl? graphics = null) : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new(log);
    private bool _handCursor;
    private Runtime? _watched;
    private int _screensBuilt, _screensReleased;

    public RenderCounters Counters => _scene.Counters;

    public int UploadedMeshes => _scene.UploadedMeshes;

    /// <summary>See <see cref="SceneRenderer.WidenThinGeometry"/>; set each frame from the graphics settings when there are any.</summary>
    public bool WidenThinGeometry
    {
        get => _scene.WidenThinGeometry;
        set => _scene.WidenThinGeometry = value;
    }

    /// <summary>Draws into the back buffer; the caller begins and ends the frame.</summary>
    public void Draw(Runtime runtime)
    {
        ReleaseEndedScreens(runtime);
        var size = GameWindow.Size;
        runtime.Ui.Refresh(size);
        // Auto measures play, the levels' frames, not the menus' or the garage's.
        graphics?.FrameDone(Raylib.GetFrameTime(), _scene.DrewScene && runtime.ActiveScreen == AutoQuality.PlayScreen);
        graphics?.BeginFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (graphics is not null) _scene.WidenThinGeometry = graphics.WidenThinGeometry;
        _scene.Draw(runtime, (int)size.X, (int)size.Y, graphics?.Target);
        graphics?.Composite((int)size.X, (int)size.Y);
        _ui.Draw(runtime.Ui.Nodes);
        graphics?.DrawOverlay((int)size.Y);
        ShowPointer(runtime);
    }

    /// <summary>Draws a whole frame of the current state and keeps it as a PNG before it is shown.</summary>
    public void DrawFrameTo(Runtime runtime, string pngPath)
    {
        Raylib.BeginDrawing();
        try
        {
            Draw(runtime);
            ScreenCapture.SavePng(pngPath);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// What was uploaded for a screen goes back when the screen ends, so a long session does not
    /// pile up every screen's meshes and pictures. Screens may be built on another thread, so the
    /// change is only counted there and the release happens here, on the drawing thread.
    /// </summary>
    private void ReleaseEndedScreens(Runtime runtime)
    {
        if (!ReferenceEquals(_watched, runtime))
        {
            _watched = runtime;
            runtime.ScreenChanged += _ => Interlocked.Increment(ref _screensBuilt);
        }
        var built = Volatile.Read(ref _screensBuilt);
        if (built == _screensReleased) return;
        _screensReleased = built;
        _scene.ReleaseScreen();
        _ui.ReleaseScreen();
        // Then the memory those and the ended screen's garbage held goes back to the system.
        ReleasedMemory.GiveBack();
    }

    private void ShowPointer(Runtime runtime)
    {
        var overButton = false;
        foreach (var node in runtime.Ui.Nodes)
            if (node.Button is { IsHovered: true, CanBePressed: true }) overButton = true;
        if (overButton == _handCursor) return;
        _handCursor = overButton;
        Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void Dispose()
    {
        graphics?.Dispose();
        _ui.Dispose();
        _scene.Dispose();
    }
}
