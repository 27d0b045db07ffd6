namespace Hauler.Engine.Logging;

/// <summary>Somewhere log lines go: a file, the console, a test's list.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
