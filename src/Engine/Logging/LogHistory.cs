namespace Hauler.Engine.Logging;

/// <summary>Keeps every line in memory so that scripts and tests can ask what was logged so far.</summary>
public sealed class LogHistory : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    public bool Contains(string text) => _lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
