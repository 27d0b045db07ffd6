using System.Numerics;
using Hauler.Engine.Logging;
using Raylib_cs;

namespace Hauler.Desktop.Windowing;

/// <summary>
/// Fullscreen and back with F11 or Alt+Enter (borderless, on the monitor the window is on), and the
/// window's last windowed size and place, to be remembered when the run ends.
/// </summary>
public sealed class WindowMode(Log log)
{
    private WindowPlacement? _windowed;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11, or Enter with an Alt key held.</summary>
    public static bool TogglePressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));

    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return monitors;
    }

    /// <summary>Puts the window where it was last time, when that still fits a monitor; otherwise it keeps its default.</summary>
    public void Restore(WindowPlacement? placement)
    {
        if (placement is null) return;
        if (!placement.FitsOn(Monitors()))
        {
            log.Info($"The remembered window {placement.Width}x{placement.Height} at {placement.X},{placement.Y} fits no monitor now; it opens at its default size.");
            return;
        }
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement with { Fullscreen = false };
        if (placement.Fullscreen) Toggle();
    }

    /// <summary>Once a frame: follows the toggle keys and notes the windowed size and place.</summary>
    public void Update()
    {
        if (!Fullscreen) _windowed = Current(false);
        if (TogglePressed()) Toggle();
    }

    public void Toggle()
    {
        if (!Fullscreen) _windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
        log.Info(Fullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    /// <summary>What to remember: the windowed size and place, and whether the window fills its monitor now.</summary>
    public WindowPlacement Remembered() => (_windowed ?? Current(false)) with { Fullscreen = Fullscreen };

    private static WindowPlacement Current(bool fullscreen)
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }
}
