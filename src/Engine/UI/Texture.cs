namespace Hauler.Engine.UI;

/// <summary>
/// A picture in memory as encoded image bytes (PNG or JPEG); the host decodes it once for drawing.
/// <see cref="Width"/> and <see cref="Height"/> are known when the picture was checked on arrival
/// (<see cref="PictureDecoder"/>), and 0 otherwise.
/// </summary>
public sealed class Texture
{
    public Texture(string name, byte[] encoded, int width = 0, int height = 0)
    {
        Name = name;
        Encoded = encoded;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public byte[] Encoded { get; }

    public int Width { get; }

    public int Height { get; }
}
