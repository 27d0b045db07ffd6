namespace Hauler.Engine.UI;

/// <summary>
/// A picture in memory as encoded image bytes (PNG or JPEG); the host decodes it once for drawing.
/// <see cref="Width"/> and <see cref="Height"/> are known when the picture was checked on arrival
/// (<see cref="PictureDecoder"/>), and 0 otherwise. A checked picture also carries its decoded
/// pixels, so the host uploads them and never decodes outside bytes itself.
/// </summary>
public sealed class Texture
{
    public Texture(string name, byte[] encoded, int width = 0, int height = 0, byte[]? pixels = null)
    {
        Pixels = pixels;
        Name = name;
        Encoded = encoded;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public byte[] Encoded { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The decoded pixels, 8-bit red, green, blue and alpha, row by row; null when the host decodes.</summary>
    public byte[]? Pixels { get; }
}
