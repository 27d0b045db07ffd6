using System.Globalization;

namespace Hauler.Engine.Logging;

/// <summary>
/// "[   12.345] Warning      text": seconds since the run started, then the level. In fixed-step runs
/// the seconds are game-frame time, so the same script writes the same log, line for line.
/// </summary>
public static class LogFormat
{
    private const int SecondsWidth = 9;

    // The level names padded to one width, so a line is written without building any text.
    private static readonly string[] Levels = Enum.GetValues<LogLevel>()
        .Select(static l => l.ToString().PadRight(12) + " ")
        .ToArray();

    public static string Format(in LogLine line, double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"[{seconds,9:0.000}] {line.Level,-12} {TextOnly(line.Text)}");

    /// <summary>Writes the line as <see cref="Format"/> would, newline included; returns the characters written.</summary>
    public static int WriteTo(TextWriter writer, in LogLine line, double seconds)
    {
        Span<char> stamp = stackalloc char[32];
        stamp[0] = '[';
        var used = 1;
        if (!seconds.TryFormat(stamp[1..^2], out var digits, "0.000", CultureInfo.InvariantCulture))
            digits = 0;
        // Right-aligned in its column, as the composite format's width would do it.
        var pad = Math.Max(0, SecondsWidth - digits);
        if (pad > 0)
        {
            stamp.Slice(1, digits).CopyTo(stamp.Slice(1 + pad, digits));
            stamp.Slice(1, pad).Fill(' ');
        }
        used += pad + digits;
        stamp[used++] = ']';
        stamp[used++] = ' ';
        writer.Write(stamp[..used]);
        var level = (uint)line.Level < (uint)Levels.Length ? Levels[(int)line.Level] : line.Level.ToString().PadRight(12) + " ";
        writer.Write(level);
        var text = TextOnly(line.Text);
        writer.Write(text);
        writer.WriteLine();
        return used + level.Length + text.Length + writer.NewLine.Length;
    }

    /// <summary>
    /// The message without control characters other than tabs and line breaks: a native library's
    /// message may carry the zero bytes of its buffer, and a log with those is taken for binary.
    /// </summary>
    public static string TextOnly(string text)
    {
        var clean = true;
        foreach (var c in text)
            if (IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == '\0') continue;
            sb.Append(IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => (c < ' ' && c is not ('\t' or '\n' or '\r')) || c == '\u007F';
}
