/*
 * Draws text controls through raylib, keeping the broken and measured lines of each control
 * between frames. Draw picks a font face for the scaled size, gets the control's block from
 * BlockFor, which lays it out again only when an input changed, and then places and draws its
 * lines. BeginFrame advances the frame count that BlockFor stamps on blocks, so it has to run once
 * before a frame's Draw calls; blocks that go undrawn are dropped by that count.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Desktop.Rendering;
using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>
/// Draws a text control inside its box: lines aligned left, centre or right, the block centred
/// vertically, wrapped at the box's width when asked, with an optional drop shadow.
/// </summary>
public sealed class TextPainter(FontSet fonts) : IDisposable
{
    private const float LineSpacing = 1.18f;
    /// <summary>
    /// Both the sweep interval and the age limit: a block last used in frame 600 survives the sweep
    /// at 1200 (age exactly 600) and goes at 1800.
    /// </summary>
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<UiText, TextBlock> _blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _stale = new();
    private long _frame;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        // Texts of screens long gone are let go, now and then.
        foreach (var (text, block) in _blocks)
            if (_frame - block.LastUsedFrame > ForgetAfterFrames) _stale.Add(text);
        foreach (var text in _stale) _blocks.Remove(text);
        _stale.Clear();
    }

    public unsafe void Draw(UiText text, UiBox box, float scale, ControlLook look)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var size = text.FontSize * scale;
        if (size < 1f) return;
        var face = fonts.Pick(text.Bold, size, text.Text);
        var lineHeight = size * LineSpacing;
        var fitWidth = text.Fit ? MathF.Max(1f, box.Size.X) : 0f;
        // The first line needs only size, each further one lineHeight: at size 20 a box 70 high
        // gives 1 + floor(50 / 23.6) = 3 lines. The 0.01 keeps rounding errors from losing a line
        // that fits exactly.
        var maxLines = text.Fit ? 1 + (int)MathF.Floor(MathF.Max(0f, box.Size.Y - size) / lineHeight + 0.01f) : int.MaxValue;
        var block = BlockFor(text, size, text.Wrap ? box.Size.X : 0f, face, fitWidth, maxLines);
        var total = lineHeight * (block.Lines.Count - 1) + size;
        var y = box.Center.Y - total * 0.5f;
        var color = ControlTint.ForText(text.Color, look).ToRaylib();
        var shadow = text.Shadow is { } s ? ControlTint.ForText(s, look).ToRaylib() : default;
        var offset = MathF.Max(1f, MathF.Round(size * 0.06f));
        var spacing = face.SpacingPerPixel * size;
        foreach (var line in block.Lines)
        {
            var x = text.Align switch
            {
                TextAlign.Left => box.Min.X,
                TextAlign.Right => box.Max.X - line.Width,
                _ => box.Center.X - line.Width * 0.5f,
            };
            // Whole pixels keep the letters sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // Pinned because raylib reads the bytes through a raw pointer up to their ending zero.
            fixed (byte* utf8 = line.Utf8)
            {
                if (text.Shadow is not null)
                    Raylib.DrawTextEx(face.Font, (sbyte*)utf8, at + new Vector2(offset), size, spacing, shadow);
                Raylib.DrawTextEx(face.Font, (sbyte*)utf8, at, size, spacing, color);
            }
            y += lineHeight;
        }
    }

    private TextBlock BlockFor(UiText text, float size, float wrapWidth, FontFace face, float fitWidth, int maxLines)
    {
        if (!_blocks.TryGetValue(text, out var block))
        {
            block = new TextBlock();
            _blocks.Add(text, block);
        }
        if (!block.Matches(text.Text, size, wrapWidth, face, fitWidth, maxLines)) block.Layout(text.Text, size, wrapWidth, face, fitWidth, maxLines);
        block.LastUsedFrame = _frame;
        return block;
    }

    public void Dispose() => _blocks.Clear();
}
