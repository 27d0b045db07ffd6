using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>
/// DejaVu Sans and Sans Bold where the system has them (raylib's own font otherwise), each rendered
/// on first use at the smallest of a ladder of sizes that is at least as big as asked, and drawn
/// smaller with bilinear filtering, so text stays crisp at every window size.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [18, 26, 36, 52, 74, 106, 150];

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
    ];

    private readonly FontFace?[,] _faces = new FontFace?[2, Sizes.Length];
    private readonly string?[] _files = new string?[2];
    private readonly int[] _codepoints = Codepoints();
    private FontFace? _builtIn;

    public FontSet()
    {
        _files[0] = Find("DejaVuSans.ttf");
        _files[1] = Find("DejaVuSans-Bold.ttf") ?? _files[0];
    }

    /// <summary>Where the regular font was found, or null when raylib's own font stands in.</summary>
    public string? RegularFile => _files[0];

    public FontFace Pick(bool bold, float pixelSize)
    {
        var weight = bold ? 1 : 0;
        var file = _files[weight];
        if (file is null) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        var index = 0;
        while (index < Sizes.Length - 1 && Sizes[index] < pixelSize) index++;
        return _faces[weight, index] ??= Load(file, Sizes[index]);
    }

    private FontFace Load(string file, int size)
    {
        var font = Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font)) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ReleaseGlyphImages(font);
        return new FontFace(font, owned: true);
    }

    /// <summary>
    /// Drawing needs only the atlas texture and each glyph's rectangle and metrics; the glyphs' own
    /// pictures raylib keeps beside them are copies of the atlas (megabytes at the large sizes).
    /// </summary>
    private static unsafe void ReleaseGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            // UnloadFont frees these again; freeing nothing is harmless.
            font.Glyphs[i].Image = default;
        }
    }

    private static string? Find(string name)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Western European letters and the punctuation and symbols game text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in _faces) face?.Dispose();
    }
}
