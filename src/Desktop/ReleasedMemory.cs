using System.Runtime.InteropServices;

namespace Hauler.Desktop;

/// <summary>
/// Hands the memory a screen leaves behind back to the system when the screen ends. Building a
/// screen makes much short-lived garbage, managed and native (raylib's and the OpenGL driver's many
/// small blocks for meshes, pictures and shaders), and both heaps keep freed pages for later:
/// without this the program's memory only grows from screen to screen.
/// </summary>
public static partial class ReleasedMemory
{
    private static bool _noTrim = !OperatingSystem.IsLinux();

    /// <summary>
    /// A full, compacting collection that also gives the emptied managed regions back, then the C
    /// heap's free pages. Some milliseconds, once per screen.
    /// </summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    private static void TrimNativeHeap()
    {
        if (_noTrim) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no trim): its heap stays as it is.
            _noTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
