using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame (before it is shown) as a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>Throws an IOException when the picture cannot be made or written.</summary>
    public static unsafe void SavePng(string path)
    {
        var image = Raylib.LoadImageFromScreen();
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
}
