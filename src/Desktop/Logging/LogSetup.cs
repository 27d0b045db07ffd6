using Hauler.Desktop.CommandLine;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Logging;

/// <summary>
/// Where this run's log lines go. By default every line goes to hauler.log in the data folder
/// (the previous run's log, or the first part of a long run's, is kept as hauler.previous.log) and
/// warnings and errors also to the console. A log file that cannot be made sends every line to
/// standard error instead: the log never stops the game.
/// </summary>
public sealed class LogSetup : IDisposable
{
    public const string DefaultFileName = "hauler.log";

    public const string PreviousFileName = "hauler.previous.log";

    private readonly FileLogSink? _file;

    private LogSetup(Log log, FileLogSink? file, LogHistory? history)
    {
        Log = log;
        _file = file;
        History = history;
    }

    public Log Log { get; }

    /// <summary>Every line so far, for a script's expect-log; null when nothing asked for them to be kept.</summary>
    public LogHistory? History { get; }

    public static LogSetup Open(HostOptions options, Func<double> seconds, bool keepHistory = false, long maxFileBytes = FileLogSink.DefaultMaxBytes)
    {
        var log = new Log { MinimumLevel = options.LogLevel };
        FileLogSink? file = null;
        if (options.LogFile == HostOptions.ConsoleLog)
        {
            log.Attach(new ConsoleLogSink(LogLevel.Information, seconds));
        }
        else
        {
            file = TryOpenFile(options, seconds, maxFileBytes);
            if (file is not null)
            {
                log.Attach(file);
                log.Attach(new ConsoleLogSink(LogLevel.Warning, seconds));
            }
            else
            {
                log.Attach(new ConsoleLogSink(LogLevel.Information, seconds, errorOnly: true));
            }
        }
        var history = keepHistory ? new LogHistory() : null;
        if (history is not null) log.Attach(history);
        return new LogSetup(log, file, history);
    }

    private static FileLogSink? TryOpenFile(HostOptions options, Func<double> seconds, long maxFileBytes)
    {
        var path = options.LogFile ?? Path.Combine(options.DataDirectory, DefaultFileName);
        var previous = options.LogFile is null ? Path.Combine(options.DataDirectory, PreviousFileName) : null;
        try
        {
            if (previous is not null) KeepPrevious(path, previous);
            return new FileLogSink(path, seconds, previous, maxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"hauler: cannot write the log file {path} ({e.Message}); the log goes to standard error.");
            return null;
        }
    }

    private static void KeepPrevious(string path, string previous)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last run's log cannot be kept (a folder in its place, say); this run's log still can be written.
            Console.Error.WriteLine($"hauler: the last run's log could not be kept as {previous} ({e.Message}).");
        }
    }

    public void FlushIfDue() => _file?.FlushIfDue();

    public void Dispose() => _file?.Dispose();
}
