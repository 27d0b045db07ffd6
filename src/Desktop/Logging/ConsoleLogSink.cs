using Hauler.Engine.Logging;

namespace Hauler.Desktop.Logging;

/// <summary>Lines of at least <paramref name="minimum"/> level on the console: information on stdout, the rest on stderr.</summary>
public sealed class ConsoleLogSink(LogLevel minimum, Func<double> seconds) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level < minimum) return;
        var text = LogFormat.Format(line, seconds());
        if (line.Level == LogLevel.Information) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}
