using Hauler.Desktop.CommandLine;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>The program's one window: resizable, titled, multisampled where the display offers it.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Hauler";

    private GameWindow()
    {
    }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> when there is no display.</summary>
    public static GameWindow Open(int width, int height, bool vsync, bool multisample = true)
    {
        using (DisplayCheck.Hold())
        {
            // Multisampling is a wish, not a demand: where the display has no such mode, the window opens
            // without it (and shapes stay smooth through their own soft rims).
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | (vsync ? ConfigFlags.VSyncHint : 0));
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened: does this display offer OpenGL 3.3?");
        Raylib.SetWindowMinSize(CommandLineParser.MinWindowWidth, CommandLineParser.MinWindowHeight);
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
