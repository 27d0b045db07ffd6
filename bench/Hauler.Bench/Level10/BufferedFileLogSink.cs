using System.Diagnostics;
using System.Globalization;
using Hauler.Engine.Logging;

namespace Hauler.Bench.Level10;

/// <summary>
/// Every line into a file through a 16 KiB buffer, written out once a second and at once for warnings
/// and errors, each line stamped with the game's seconds: what the desktop's default log does.
/// </summary>
public sealed class BufferedFileLogSink : ILogSink, IDisposable
{
    private static readonly long FlushInterval = Stopwatch.Frequency;

    private readonly StreamWriter _writer;
    private readonly Func<double> _seconds;
    private long _lastFlush = Stopwatch.GetTimestamp();
    private bool _dirty;

    public BufferedFileLogSink(string path, Func<double> seconds)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), bufferSize: 16 * 1024);
        _seconds = seconds;
    }

    public int Lines { get; private set; }

    public void Write(in LogLine line)
    {
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_seconds(),9:0.000}] {line.Level,-12} {line.Text}"));
        Lines++;
        _dirty = true;
        if (line.Level != LogLevel.Information || Stopwatch.GetTimestamp() - _lastFlush >= FlushInterval) Flush();
    }

    private void Flush()
    {
        if (!_dirty) return;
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
