using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame (before it is shown) as a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>Throws an IOException when the picture cannot be made or written.</summary>
    public static unsafe void SavePng(string path)
    {
        var image = ReadFrame();
        try
        {
            var size = 0;
            byte* encoded;
            fixed (byte* fileType = ".png\0"u8)
                encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (encoded is null || size <= 0) throw new IOException("the frame could not be encoded as PNG.");
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(encoded, size));
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The frame as the player will see it. Reading a multisampled window straight gives one sample
    /// a pixel on some drivers (llvmpipe among them), edges as jagged as without multisampling, so
    /// its samples are first averaged into a plain framebuffer, as showing the frame does.
    /// </summary>
    private static unsafe Image ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        // Looked up for each picture: a later window has its own context.
        var gl = GlResolveCalls.Load();
        if (gl is null || gl.Samples() <= 1) return Raylib.LoadImageFromScreen();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var framebuffer = Rlgl.LoadFramebuffer();
        try
        {
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer)) return Raylib.LoadImageFromScreen();
            Rlgl.BindFramebuffer(GlResolveCalls.ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlResolveCalls.DrawFramebuffer, framebuffer);
            gl.ResolveColor(width, height);
            Rlgl.BindFramebuffer(GlResolveCalls.ReadFramebuffer, framebuffer);
            return Raylib.LoadImageFromScreen();
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
        }
    }
}
