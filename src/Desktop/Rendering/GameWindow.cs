using Hauler.Engine.Logging;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>The program's one window: resizable, titled, multisampled where the system offers it.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Hauler";

    private GameWindow()
    {
    }

    /// <summary>Opens the window; throws when no window can be made (no display, no OpenGL 3.3).</summary>
    public static GameWindow Open(int width, int height, bool vsync, Log log)
    {
        var flags = ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some displays have no multisampled visual: try once more without it.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("No window could be opened: is there a display (DISPLAY) with OpenGL 3.3?");
            log.Info("Multisampling is not available here: edges are smoothed by the shapes alone.");
        }
        Raylib.SetWindowMinSize(Hauler.Desktop.CommandLine.CommandLineParser.MinWindowWidth, Hauler.Desktop.CommandLine.CommandLineParser.MinWindowHeight);
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!vsync) Raylib.SetTargetFPS(0);
        else Raylib.SetTargetFPS(Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        return new GameWindow();
    }

    public static System.Numerics.Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose() => Raylib.CloseWindow();
}
