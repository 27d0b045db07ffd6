using Hauler.Engine.Logging;
using Raylib_cs;
using Texture = Hauler.Engine.UI.Texture;

namespace Hauler.Desktop.Interface;

/// <summary>Pictures the game hands over as encoded bytes, decoded and uploaded once each.</summary>
public sealed class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<Texture, Texture2D?> _loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded picture, or null when its bytes are not a picture raylib can read (logged once).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (_loaded.TryGetValue(texture, out var known)) return known;
        var loaded = Load(texture);
        _loaded.Add(texture, loaded);
        return loaded;
    }

    private Texture2D? Load(Texture texture)
    {
        if (texture.Pixels is { } pixels) return Upload(texture, pixels);
        var kind = KindOf(texture.Encoded);
        if (kind is null)
        {
            log.Warning($"Picture '{texture.Name}' is neither PNG nor JPEG; its shape is shown instead.");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(kind, texture.Encoded);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Picture '{texture.Name}' could not be decoded; its shape is shown instead.");
            return null;
        }
        var uploaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        return uploaded;
    }

    /// <summary>Pixels decoded on arrival: uploaded as they are, with no second decoding here.</summary>
    private static unsafe Texture2D? Upload(Texture texture, byte[] pixels)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4) return null;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            return uploaded;
        }
    }

    private static string? KindOf(byte[] bytes)
    {
        if (bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G') return ".png";
        if (bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>
    /// Gives the uploaded pictures back (a screen's pictures go with the screen; those still shown
    /// are uploaded again when next drawn). Pictures that could not be read stay known, so their
    /// warning is not logged again.
    /// </summary>
    public void Release()
    {
        var uploaded = new List<Texture>();
        foreach (var (texture, loaded) in _loaded)
        {
            if (loaded is not { } t) continue;
            Raylib.UnloadTexture(t);
            uploaded.Add(texture);
        }
        foreach (var texture in uploaded) _loaded.Remove(texture);
    }

    public int Count => _loaded.Count;

    public void Dispose()
    {
        Release();
        _loaded.Clear();
    }
}
