using System.Globalization;

namespace Hauler.Engine.Logging;

/// <summary>
/// "[   12.345] Warning      text": seconds since the run started, then the level. In fixed-step runs
/// the seconds are game-frame time, so the same script writes the same log, line for line.
/// </summary>
public static class LogFormat
{
    public static string Format(in LogLine line, double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"[{seconds,9:0.000}] {line.Level,-12} {line.Text}");
}
