using Hauler.Engine.Logging;

namespace Hauler.Desktop.Logging;

/// <summary>
/// Lines of at least <paramref name="minimum"/> level on the console: debug and information on stdout, the rest
/// on stderr; with <paramref name="errorOnly"/>, every line on stderr (the log's place when its file cannot be used).
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum, Func<double> seconds, bool errorOnly = false) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level < minimum) return;
        var text = LogFormat.Format(line, seconds());
        if (line.Level < LogLevel.Warning && !errorOnly) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}
