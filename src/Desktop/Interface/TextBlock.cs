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

    public List<TextLine> Lines { get; } = new();

    public long LastUsedFrame { get; set; }

    public bool Matches(string source, float size, float wrapWidth, FontFace face) =>
        string.Equals(source, Source, StringComparison.Ordinal) && size == Size && wrapWidth == WrapWidth && ReferenceEquals(face, Face);

    /// <summary>Breaks at new lines and, when <paramref name="wrapWidth"/> is above 0, between words that would pass it.</summary>
    public void Layout(string source, float size, float wrapWidth, FontFace face)
    {
        Source = source;
        Size = size;
        WrapWidth = wrapWidth;
        Face = face;
        Lines.Clear();
        foreach (var paragraph in source.Split('\n'))
        {
            var text = paragraph.TrimEnd('\r');
            if (wrapWidth <= 0) Add(text);
            else Wrap(text);
        }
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

    private void Add(string line) => Lines.Add(new TextLine(FontFace.NullTerminatedUtf8(line), Face!.Measure(line, Size)));
}
