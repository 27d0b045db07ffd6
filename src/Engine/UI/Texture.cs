namespace Hauler.Engine.UI;

/// <summary>A picture in memory as encoded image bytes (PNG or JPEG); the host decodes it once.</summary>
public sealed class Texture
{
    public Texture(string name, byte[] encoded)
    {
        Name = name;
        Encoded = encoded;
    }

    public string Name { get; }

    public byte[] Encoded { get; }
}
