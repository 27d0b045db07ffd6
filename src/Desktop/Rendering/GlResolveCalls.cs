using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// The two OpenGL calls a picture of a multisampled window needs and raylib does not wrap (or, for
/// the blit, wraps without its arguments): how many samples the window has, and averaging them
/// into a plain framebuffer. raylib's loader has already looked them up in the window's context and
/// keeps the pointers in variables its native library exports; where it does not export them, the
/// platform's own lookup finds them.
/// </summary>
public sealed unsafe class GlResolveCalls
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    private const uint SamplesName = 0x80A9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private delegate* unmanaged<uint, int*, void> _getInteger;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    private GlResolveCalls()
    {
    }

    /// <summary>The calls in the current context, or null when they cannot be found.</summary>
    public static GlResolveCalls? Load()
    {
        if (Lookup() is not { } lookup) return null;
        var calls = new GlResolveCalls
        {
            _getInteger = (delegate* unmanaged<uint, int*, void>)lookup("glGetIntegerv"),
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)lookup("glBlitFramebuffer"),
        };
        return calls._getInteger is null || calls._blit is null ? null : calls;
    }

    /// <summary>Samples a pixel of the bound framebuffer has (0 or 1: not multisampled).</summary>
    public int Samples()
    {
        var samples = 0;
        _getInteger(SamplesName, &samples);
        return samples;
    }

    /// <summary>Averages the colour samples of the bound read framebuffer into the bound draw framebuffer.</summary>
    public void ResolveColor(int width, int height) => _blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    internal static Func<string, nint>? Lookup()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glBlitFramebuffer", out _))
            return name => NativeLibrary.TryGetExport(raylib, "glad_" + name, out var variable) ? *(nint*)variable : 0;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
            && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
            return name => Find((delegate* unmanaged<byte*, nint>)getProc, name);
        if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var wgl)
            && NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out var wglGetProc))
            // glGetIntegerv is OpenGL 1.1, which the library exports itself rather than through the lookup.
            return name => NativeLibrary.TryGetExport(wgl, name, out var direct) ? direct : Find((delegate* unmanaged<byte*, nint>)wglGetProc, name);
        return null;
    }

    private static nint Find(delegate* unmanaged<byte*, nint> getProcAddress, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return getProcAddress(text);
    }
}
