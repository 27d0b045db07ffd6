using System.Text;
using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>One loaded font at one pixel size, with the advance of each of its characters for measuring.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float _fallbackAdvance;
    private readonly bool _owned;

    public unsafe FontFace(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        }
        _fallbackAdvance = _advances.GetValueOrDefault('?', font.BaseSize * 0.5f);
        // raylib's built-in pixel font is drawn with a little room between letters.
        SpacingPerPixel = owned ? 0f : 0.1f;
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>Extra room between characters, as a fraction of the drawn size.</summary>
    public float SpacingPerPixel { get; }

    /// <summary>Width of the text at the given pixel size, as raylib will draw it.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += _advances.TryGetValue(rune.Value, out var advance) ? advance : _fallbackAdvance;
            count++;
        }
        if (count == 0) return 0f;
        return width * size / BaseSize + (count - 1) * SpacingPerPixel * size;
    }

    public static byte[] NullTerminatedUtf8(ReadOnlySpan<char> text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
