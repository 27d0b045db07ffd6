using StbImageSharp;

namespace Hauler.Engine.UI;

/// <summary>
/// Checks pictures that arrive from outside (downloads) before anything draws them: only PNG and
/// JPEG, within a size limit, and decoding all the way through. The host draws the same bytes.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest encoded picture accepted.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>A texture of the picture, or null with the reason when the bytes are not a usable picture.</summary>
    public static Texture? TryDecode(string name, byte[] bytes, out string? refusal)
    {
        refusal = null;
        if (bytes.Length == 0)
        {
            refusal = "the response is empty";
            return null;
        }
        if (bytes.Length > MaxBytes)
        {
            refusal = $"it is {bytes.Length} bytes, more than the limit of {MaxBytes}";
            return null;
        }
        if (!IsPngOrJpeg(bytes))
        {
            refusal = "it is neither PNG nor JPEG";
            return null;
        }
        try
        {
            // The header first: a small file can claim an enormous size, and decoding it would take the memory.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } known)
                {
                    refusal = "its header cannot be read";
                    return null;
                }
                if (known.Width <= 0 || known.Height <= 0 || known.Width > MaxSide || known.Height > MaxSide)
                {
                    refusal = $"it is {known.Width}x{known.Height} pixels, outside 1 to {MaxSide} a side";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, bytes, image.Width, image.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            refusal = $"it cannot be decoded ({e.Message})";
            return null;
        }
    }

    private static bool IsPngOrJpeg(byte[] b) =>
        (b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);
}
