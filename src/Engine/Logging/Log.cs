namespace Hauler.Engine.Logging;

/// <summary>
/// The game's log. Lines go to every attached sink in the order they were written.
/// Only the main thread writes, except where a caller documents otherwise. Lines below
/// <see cref="MinimumLevel"/> go nowhere.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void Attach(ILogSink sink) => _sinks.Add(sink);

    public void Detach(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Information by default; <see cref="LogLevel.Debug"/> brings back the per-frame traces.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text);
        foreach (var sink in _sinks)
            sink.Write(line);
    }
}
