using System.Runtime.InteropServices;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// raylib carries on into OpenGL after its window layer has failed, and crashes; so before opening
/// the window the program makes sure, on X11 systems, that there is a display to open it on. The
/// connection is held until the window is open: an X server with no clients left resets itself
/// (Xvfb does), and a window opened during the reset would fail.
/// </summary>
public static partial class DisplayCheck
{
    // A server that is resetting refuses connections for a moment.
    private const int Attempts = 20;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(100);

    /// <summary>Holds a connection to the display until disposed; throws <see cref="WindowUnavailableException"/> when there is none.</summary>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);
        var name = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new WindowUnavailableException("No display: DISPLAY is not set. Run Hauler on a desktop, or under xvfb-run.");
        for (var attempt = 1; ; attempt++)
        {
            var display = Open();
            if (display != IntPtr.Zero) return new Connection(display);
            if (attempt == Attempts) throw new WindowUnavailableException($"No display: '{name}' cannot be opened.");
            Thread.Sleep(BetweenAttempts);
        }
    }

    private static IntPtr Open()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            throw new WindowUnavailableException("libX11 is not installed: install it (Debian: sudo apt-get install -y libx11-6) to open a window.");
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
