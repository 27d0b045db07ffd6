using System.Diagnostics;

namespace Hauler.Engine.Logging;

/// <summary>
/// Every line into a file through a buffer. The buffer is written out at least once a second (the
/// host calls <see cref="FlushIfDue"/> every frame), at once for warnings and errors, and on dispose.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly long FlushInterval = Stopwatch.Frequency;

    private readonly StreamWriter _writer;
    private readonly Func<double> _seconds;
    private long _lastFlush = Stopwatch.GetTimestamp();
    private bool _dirty;

    public FileLogSink(string path, Func<double> seconds)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), bufferSize: 16 * 1024);
        _seconds = seconds;
    }

    public void Write(in LogLine line)
    {
        _writer.WriteLine(LogFormat.Format(line, _seconds()));
        _dirty = true;
        if (line.Level != LogLevel.Information) Flush();
        else FlushIfDue();
    }

    public void FlushIfDue()
    {
        if (_dirty && Stopwatch.GetTimestamp() - _lastFlush >= FlushInterval) Flush();
    }

    public void Flush()
    {
        _writer.Flush();
        _dirty = false;
        _lastFlush = Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        Flush();
        _writer.Dispose();
    }
}
