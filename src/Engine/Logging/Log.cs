namespace Hauler.Engine.Logging;

/// <summary>
/// The game's log. Lines go to every attached sink in the order they were written.
/// Only the main thread writes, except where a caller documents otherwise.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void Attach(ILogSink sink) => _sinks.Add(sink);

    public void Detach(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        foreach (var sink in _sinks)
            sink.Write(line);
    }
}
