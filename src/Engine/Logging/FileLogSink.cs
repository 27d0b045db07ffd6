using System.Diagnostics;

namespace Hauler.Engine.Logging;

/// <summary>
/// Every line into a file through a buffer. The buffer is written out at least once a second (the
/// host calls <see cref="FlushIfDue"/> every frame), at once for warnings and errors, and on dispose.
/// Lines are formatted straight into the buffer, so a steady frame's lines allocate nothing.
/// The file stays bounded: past <see cref="MaxBytes"/> it becomes the previous file and a new one starts.
/// A file that cannot be written any more (a full disk, a removed folder) never stops the game: the sink
/// says so once on standard error and writes nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>About 40 minutes of the busiest play; with the previous file, the log never takes more than twice this.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private static readonly long FlushInterval = Stopwatch.Frequency;

    private readonly string _path;
    private readonly string? _previousPath;
    private readonly Func<double> _seconds;
    private readonly TextWriter _failures;
    private StreamWriter? _writer;
    private long _written;
    private long _lastFlush = Stopwatch.GetTimestamp();
    private bool _dirty;

    /// <summary>Opens (and empties) <paramref name="path"/>; throws an IOException or UnauthorizedAccessException when it cannot be made.</summary>
    public FileLogSink(string path, Func<double> seconds, string? previousPath = null, long maxBytes = DefaultMaxBytes, TextWriter? failures = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _path = path;
        _previousPath = previousPath;
        _seconds = seconds;
        _failures = failures ?? Console.Error;
        MaxBytes = maxBytes;
        _writer = Create(path);
    }

    public long MaxBytes { get; }

    /// <summary>False once a write has failed; from then on lines are dropped.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogLine line)
    {
        if (_writer is not { } writer) return;
        try
        {
            _written += LogFormat.WriteTo(writer, line, _seconds());
            _dirty = true;
            if (_written >= MaxBytes) Rotate();
            else if (line.Level >= LogLevel.Warning) Flush();
            else FlushIfDue();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    public void FlushIfDue()
    {
        if (_dirty && Stopwatch.GetTimestamp() - _lastFlush >= FlushInterval) Flush();
    }

    public void Flush()
    {
        if (_writer is not { } writer) return;
        try
        {
            writer.Flush();
            _dirty = false;
            _lastFlush = Stopwatch.GetTimestamp();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        Flush();
        CloseQuietly(_writer);
        _writer = null;
    }

    private static StreamWriter Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), bufferSize: 16 * 1024);

    /// <summary>The full file becomes the previous one (or, with none named, is started again) and writing goes on.</summary>
    private void Rotate()
    {
        _writer!.Flush();
        _writer.Dispose();
        _writer = null;
        try
        {
            if (_previousPath is not null) File.Move(_path, _previousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a previous file to move to, the full file is started again: bounded all the same.
        }
        _writer = Create(_path);
        _written = 0;
        _dirty = false;
        _lastFlush = Stopwatch.GetTimestamp();
    }

    private void Stop(Exception e)
    {
        CloseQuietly(_writer);
        _writer = null;
        try
        {
            _failures.WriteLine($"hauler: the log file {_path} cannot be written any more ({e.Message}); the game goes on without it.");
        }
        catch (IOException)
        {
            // Nowhere left to say it; the game still goes on.
        }
    }

    private static void CloseQuietly(StreamWriter? writer)
    {
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Buffered lines that the disk refused are gone; the failure was reported when it first happened.
        }
    }
}
