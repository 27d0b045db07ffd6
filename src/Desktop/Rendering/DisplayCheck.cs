using System.Runtime.InteropServices;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// raylib carries on into OpenGL after its window layer has failed, and crashes; so before opening
/// the window the program makes sure, on X11 systems, that there is a display to open it on.
/// </summary>
public static partial class DisplayCheck
{
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var name = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new WindowUnavailableException("No display: DISPLAY is not set. Run Hauler on a desktop, or under xvfb-run.");
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            throw new WindowUnavailableException("libX11 is not installed: install it (Debian: sudo apt-get install -y libx11-6) to open a window.");
        }
        if (display == IntPtr.Zero) throw new WindowUnavailableException($"No display: '{name}' cannot be opened.");
        XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
