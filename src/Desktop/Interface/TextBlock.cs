namespace Hauler.Desktop.Interface;

/// <summary>
/// A text broken into lines for one size and width. Kept per text control and redone only when
/// the text, size, weight or width changes, so a still screen measures nothing.
/// </summary>
public sealed class TextBlock
{
    public string Source { get; private set; } = "";

    public float Size { get; private set; }

    public float WrapWidth { get; private set; }

    public FontFace? Face { get; private set; }

    /// <summary>Lines are cut to this width with an ellipsis; 0 leaves them as they are.</summary>
    public float FitWidth { get; private set; }

    /// <summary>No more lines than this are kept, the last of them ending in an ellipsis when some were left out.</summary>
    public int MaxLines { get; private set; } = int.MaxValue;

    public List<TextLine> Lines { get; } = new();

    public long LastUsedFrame { get; set; }

    public bool Matches(string source, float size, float wrapWidth, FontFace face, float fitWidth = 0f, int maxLines = int.MaxValue) =>
        string.Equals(source, Source, StringComparison.Ordinal) && size == Size && wrapWidth == WrapWidth && ReferenceEquals(face, Face)
        && fitWidth == FitWidth && maxLines == MaxLines;

    /// <summary>
    /// Breaks at new lines and, when <paramref name="wrapWidth"/> is above 0, between words that would
    /// pass it; then, when asked, keeps at most <paramref name="maxLines"/> and cuts each to <paramref name="fitWidth"/>.
    /// </summary>
    public void Layout(string source, float size, float wrapWidth, FontFace face, float fitWidth = 0f, int maxLines = int.MaxValue)
    {
        Source = source;
        Size = size;
        WrapWidth = wrapWidth;
        Face = face;
        FitWidth = fitWidth;
        MaxLines = Math.Max(1, maxLines);
        Lines.Clear();
        foreach (var paragraph in source.Split('\n'))
        {
            var text = paragraph.TrimEnd('\r');
            if (wrapWidth <= 0) Add(text);
            else Wrap(text);
        }
        if (Lines.Count > MaxLines)
        {
            var last = Lines[MaxLines - 1].Text;
            Lines.RemoveRange(MaxLines - 1, Lines.Count - MaxLines + 1);
            Lines.Add(Line(Shorten(last, fitWidth > 0 ? fitWidth : float.MaxValue, always: true)));
        }
        if (fitWidth <= 0) return;
        for (var i = 0; i < Lines.Count; i++)
            if (Lines[i].Width > fitWidth + 0.5f) Lines[i] = Line(Shorten(Lines[i].Text, fitWidth, always: false));
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> that fits <paramref name="width"/> with "…" after
    /// it (cut at a letter, never inside one); the text itself when it fits and nothing was left out.
    /// </summary>
    private string Shorten(string text, float width, bool always)
    {
        if (!always && Face!.Measure(text, Size) <= width) return text;
        var end = text.Length;
        while (end > 0)
        {
            var candidate = text[..end].TrimEnd() + "\u2026";
            if (Face!.Measure(candidate, Size) <= width) return candidate;
            end--;
            if (end > 0 && char.IsLowSurrogate(text[end])) end--;
        }
        return "\u2026";
    }

    private void Wrap(string paragraph)
    {
        var start = 0;
        var lineEnd = -1;
        var i = 0;
        while (i <= paragraph.Length)
        {
            var atBreak = i == paragraph.Length || paragraph[i] == ' ';
            if (atBreak)
            {
                var candidate = paragraph.AsSpan(start, i - start);
                if (lineEnd >= 0 && Face!.Measure(candidate, Size) > WrapWidth)
                {
                    Add(paragraph[start..lineEnd]);
                    start = lineEnd + 1;
                    lineEnd = -1;
                    continue;
                }
                lineEnd = i;
            }
            i++;
        }
        // The end of the paragraph always counts as a break, so lineEnd is set here.
        Add(paragraph[start..lineEnd]);
    }

    private void Add(string line) => Lines.Add(Line(line));

    private TextLine Line(string line) => new(line, FontFace.NullTerminatedUtf8(line), Face!.Measure(line, Size));
}
