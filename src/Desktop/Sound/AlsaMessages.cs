using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hauler.Desktop.Sound;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints dozens of lines about missing cards straight
/// to stderr while raylib looks for a device. The game says it in one line of its own log instead.
/// </summary>
public static partial class AlsaMessages
{
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing will print either.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(IntPtr handler);

    // ALSA's handler also takes printf-style arguments after these; they are not needed to say nothing.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
