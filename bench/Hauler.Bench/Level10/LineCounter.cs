using Hauler.Engine.Logging;

namespace Hauler.Bench.Level10;

/// <summary>Counts the lines the game writes, keeping none, so the count costs the frame nothing.</summary>
public sealed class LineCounter : ILogSink
{
    public int Lines { get; private set; }

    /// <summary>The text of the last line (kept by reference: nothing is copied).</summary>
    public string LastText { get; private set; } = "";

    public void Write(in LogLine line)
    {
        Lines++;
        LastText = line.Text;
    }
}
