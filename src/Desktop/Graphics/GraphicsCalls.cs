using System.Runtime.InteropServices;
using Hauler.Desktop.Rendering;

namespace Hauler.Desktop.Graphics;

/// <summary>
/// The OpenGL calls an off-screen multisampled picture needs and raylib does not wrap: the
/// driver's name, renderbuffers with samples, and the blit that averages them.
/// </summary>
public sealed unsafe class GraphicsCalls
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderer = 0x1F01;
    private const uint RenderbufferTarget = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint FramebufferTarget = 0x8D40;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint Samples = 0x80A9;

    private delegate* unmanaged<uint, byte*> _getString;
    private delegate* unmanaged<uint, int*, void> _getInteger;
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    private GraphicsCalls()
    {
    }

    /// <summary>The calls of the current context, or null when one cannot be found.</summary>
    public static GraphicsCalls? Load()
    {
        if (GlResolveCalls.Lookup() is not { } lookup) return null;
        var calls = new GraphicsCalls
        {
            _getString = (delegate* unmanaged<uint, byte*>)lookup("glGetString"),
            _getInteger = (delegate* unmanaged<uint, int*, void>)lookup("glGetIntegerv"),
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenRenderbuffers"),
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteRenderbuffers"),
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)lookup("glBindRenderbuffer"),
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)lookup("glRenderbufferStorageMultisample"),
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)lookup("glFramebufferRenderbuffer"),
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)lookup("glBlitFramebuffer"),
        };
        return calls._getString is null || calls._getInteger is null || calls._genRenderbuffers is null || calls._deleteRenderbuffers is null
            || calls._bindRenderbuffer is null || calls._renderbufferStorageMultisample is null || calls._framebufferRenderbuffer is null
            || calls._blit is null
            ? null
            : calls;
    }

    /// <summary>The driver's name for the renderer, as GL_RENDERER gives it.</summary>
    public string RendererName() => Marshal.PtrToStringUTF8((nint)_getString(Renderer)) ?? "";

    /// <summary>Samples a pixel of the bound framebuffer has (0 or 1: not multisampled).</summary>
    public int BoundSamples()
    {
        var samples = 0;
        _getInteger(Samples, &samples);
        return samples;
    }

    /// <summary>A multisampled colour and depth renderbuffer pair attached to the bound framebuffer.</summary>
    /// <summary>Returns the colour buffer; the depth buffer goes with the framebuffer when raylib unloads it.</summary>
    public uint AttachMultisampled(int width, int height, int samples)
    {
        var buffers = stackalloc uint[2];
        _genRenderbuffers(2, buffers);
        _bindRenderbuffer(RenderbufferTarget, buffers[0]);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, Rgba8, width, height);
        _framebufferRenderbuffer(FramebufferTarget, ColorAttachment0, RenderbufferTarget, buffers[0]);
        _bindRenderbuffer(RenderbufferTarget, buffers[1]);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, Depth24, width, height);
        _framebufferRenderbuffer(FramebufferTarget, DepthAttachment, RenderbufferTarget, buffers[1]);
        _bindRenderbuffer(RenderbufferTarget, 0);
        return buffers[0];
    }

    public void DeleteRenderbuffer(uint buffer) => _deleteRenderbuffers(1, &buffer);

    /// <summary>Averages the colour samples of the bound read framebuffer into the bound draw framebuffer, same size.</summary>
    public void Resolve(int width, int height) => _blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>Whether the renderer draws on the processor: such a renderer pays for every sample and pixel.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render", "gdi generic", "lavapipe"];
}
