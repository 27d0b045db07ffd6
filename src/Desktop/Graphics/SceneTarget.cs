using Raylib_cs;

namespace Hauler.Desktop.Graphics;

/// <summary>
/// An off-screen picture the 3D views are drawn into when they are not drawn straight into the
/// window: at a share of the window's size, with one sample a pixel or several (averaged into
/// the picture when the views are done). The controls are then drawn over it in the window at
/// full size, so they stay sharp whatever the 3D resolution.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private readonly GraphicsCalls _gl;
    private readonly uint _pictureFramebuffer;
    private readonly uint _samplesFramebuffer, _samplesColour;

    private SceneTarget(GraphicsCalls gl, int width, int height, int samples, Texture2D picture,
        uint pictureFramebuffer, uint samplesFramebuffer, uint samplesColour)
    {
        _gl = gl;
        Width = width;
        Height = height;
        Samples = samples;
        Picture = picture;
        _pictureFramebuffer = pictureFramebuffer;
        _samplesFramebuffer = samplesFramebuffer;
        _samplesColour = samplesColour;
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    /// <summary>The finished picture (bottom row first, as OpenGL keeps it).</summary>
    public Texture2D Picture { get; }

    /// <summary>Null when the driver cannot make such a framebuffer.</summary>
    public static unsafe SceneTarget? Create(GraphicsCalls gl, int width, int height, int samples)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var textureId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var picture = new Texture2D { Id = textureId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Bilinear: a picture smaller than the window is stretched smoothly rather than in blocks.
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        var pictureFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(pictureFramebuffer, textureId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint samplesFramebuffer = 0, samplesColour = 0;
        var complete = true;
        if (samples <= 1)
        {
            var pictureDepth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(pictureFramebuffer, pictureDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            complete = Rlgl.FramebufferComplete(pictureFramebuffer);
        }
        else
        {
            complete = Rlgl.FramebufferComplete(pictureFramebuffer);
            samplesFramebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(samplesFramebuffer);
            samplesColour = gl.AttachMultisampled(width, height, samples);
            complete &= Rlgl.FramebufferComplete(samplesFramebuffer);
        }
        Rlgl.DisableFramebuffer();
        var target = new SceneTarget(gl, width, height, samples <= 1 ? 1 : samples, picture, pictureFramebuffer, samplesFramebuffer, samplesColour);
        if (complete) return target;
        target.Dispose();
        return null;
    }

    /// <summary>Views drawn from here on land in this picture.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Samples > 1 ? _samplesFramebuffer : _pictureFramebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Back to the window; the picture holds the views (their samples averaged).</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (Samples > 1)
        {
            Rlgl.BindFramebuffer(GraphicsCalls.ReadFramebuffer, _samplesFramebuffer);
            Rlgl.BindFramebuffer(GraphicsCalls.DrawFramebuffer, _pictureFramebuffer);
            _gl.Resolve(Width, Height);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_pictureFramebuffer);
        if (_samplesFramebuffer != 0) Rlgl.UnloadFramebuffer(_samplesFramebuffer);
        // raylib's unload deletes the depth buffer it finds attached, but not a colour one.
        if (_samplesColour != 0) _gl.DeleteRenderbuffer(_samplesColour);
        Rlgl.UnloadTexture(Picture.Id);
    }
}
