using Hauler.Desktop.CommandLine;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Logging;

/// <summary>
/// Where this run's log lines go. By default every line goes to hauler.log in the data folder
/// (the previous run's log is kept as hauler.previous.log) and warnings and errors also to the console.
/// </summary>
public sealed class LogSetup : IDisposable
{
    public const string DefaultFileName = "hauler.log";

    public const string PreviousFileName = "hauler.previous.log";

    private readonly FileLogSink? _file;

    private LogSetup(Log log, FileLogSink? file)
    {
        Log = log;
        _file = file;
    }

    public Log Log { get; }

    /// <summary>Every line so far, for a script's expect-log.</summary>
    public LogHistory History { get; } = new();

    /// <summary>Opens the sinks; throws an IOException (or UnauthorizedAccessException) when the log file cannot be made.</summary>
    public static LogSetup Open(HostOptions options, Func<double> seconds)
    {
        var log = new Log();
        FileLogSink? file = null;
        if (options.LogFile == HostOptions.ConsoleLog)
        {
            log.Attach(new ConsoleLogSink(LogLevel.Information, seconds));
        }
        else
        {
            var path = options.LogFile ?? DefaultPath(options.DataDirectory);
            file = new FileLogSink(path, seconds);
            log.Attach(file);
            log.Attach(new ConsoleLogSink(LogLevel.Warning, seconds));
        }
        var setup = new LogSetup(log, file);
        log.Attach(setup.History);
        return setup;
    }

    private static string DefaultPath(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, DefaultFileName);
        if (File.Exists(path)) File.Move(path, Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
        return path;
    }

    public void FlushIfDue() => _file?.FlushIfDue();

    public void Dispose() => _file?.Dispose();
}
