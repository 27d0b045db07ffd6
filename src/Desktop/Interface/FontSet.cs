using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>
/// DejaVu Sans and Sans Bold where the system has them (raylib's own font otherwise), each rendered
/// on first use at the smallest of a ladder of sizes that is at least as big as asked, and drawn
/// smaller with bilinear filtering, so text stays crisp at every window size.
/// </summary>
/// <remarks>
/// Nearly all of the game's text is plain ASCII, so each size is first loaded with those glyphs
/// alone: its atlas is about a quarter of the one with every Western European letter (the bold
/// 150 px face 2048x1024 instead of 4096x2048). A text with any other letter the fonts cover (a
/// player's name, say) is drawn with the face of the same size that has them all, loaded when such
/// a text first shows. A glyph is drawn the same from either atlas, so the choice does not show.
/// Faces that a screen did not draw with are let go when it ends.
/// </remarks>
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

    private const int Plain = 0;
    private const int Wide = 1;

    private static readonly int[] PlainCodepoints = PlainSet();
    private static readonly int[] WideCodepoints = WideSet();

    private readonly FontFace?[,,] _faces = new FontFace?[2, Sizes.Length, 2];
    private readonly bool[,,] _drawn = new bool[2, Sizes.Length, 2];
    private readonly string?[] _files = new string?[2];
    private FontFace? _builtIn;

    public FontSet()
    {
        _files[0] = Find("DejaVuSans.ttf");
        _files[1] = Find("DejaVuSans-Bold.ttf") ?? _files[0];
    }

    /// <summary>Where the regular font was found, or null when raylib's own font stands in.</summary>
    public string? RegularFile => _files[0];

    /// <summary>How many faces are loaded now (each weight, size and glyph set counts once).</summary>
    public int LoadedFaces
    {
        get
        {
            var count = 0;
            foreach (var face in _faces)
                if (face is not null && !ReferenceEquals(face, _builtIn)) count++;
            return count;
        }
    }

    /// <summary>The face to draw <paramref name="text"/> with at about <paramref name="pixelSize"/>.</summary>
    public FontFace Pick(bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        var weight = bold ? 1 : 0;
        var file = _files[weight];
        if (file is null) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        var index = 0;
        while (index < Sizes.Length - 1 && Sizes[index] < pixelSize) index++;
        var set = NeedsWide(text) ? Wide : Plain;
        _drawn[weight, index, set] = true;
        return _faces[weight, index, set] ??= Load(file, Sizes[index], set == Wide ? WideCodepoints : PlainCodepoints);
    }

    /// <summary>
    /// Lets go of the faces nothing was drawn with since the last call (the screen that ended),
    /// such as the splash screen's big title; one needed again is loaded again.
    /// </summary>
    public void ReleaseUndrawn()
    {
        for (var weight = 0; weight < 2; weight++)
        for (var index = 0; index < Sizes.Length; index++)
        for (var set = 0; set < 2; set++)
        {
            if (!_drawn[weight, index, set] && _faces[weight, index, set] is { } face)
            {
                face.Dispose();
                _faces[weight, index, set] = null;
            }
            _drawn[weight, index, set] = false;
        }
    }

    /// <summary>
    /// True when the text has a letter only the wide set holds. Letters neither set holds are
    /// drawn as '?' by both, so they do not call for the wide one.
    /// </summary>
    public static bool NeedsWide(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!IsPlain(c) && Array.BinarySearch(WideCodepoints, (int)c) >= 0) return true;
        return false;
    }

    private static bool IsPlain(char c) => c <= '~' || c == '\u00B7' || c == '\u2026';

    private FontFace Load(string file, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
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

    /// <summary>Printable ASCII, and the middle dot and ellipsis the game's own texts use.</summary>
    private static int[] PlainSet()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        list.AddRange([0xB7, 0x2026]);
        return list.ToArray();
    }

    /// <summary>Western European letters and the punctuation and symbols game text uses, sorted.</summary>
    private static int[] WideSet()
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
