using System.Runtime.InteropServices;

namespace Hauler.Desktop.Interface;

/// <summary>
/// The C heap that raylib and the OpenGL driver allocate from. A screen's meshes, pictures and
/// compiled shaders are many small blocks; when they are freed, the heap keeps their pages, so
/// the program's memory would only grow from screen to screen. Trimming hands the free pages
/// back to the system.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives free pages back to the system (glibc only; elsewhere, and on musl, nothing happens).</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
