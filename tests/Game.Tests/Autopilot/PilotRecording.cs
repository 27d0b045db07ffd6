using System.Globalization;
using System.Text;
using Hauler.Engine.Input;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// What a pilot did, frame by frame: the keys held in each frame and the controls pressed before a
/// frame. Written out as script commands (key holds, clicks and frame waits) it replays the same
/// run in a fixed-step window.
/// </summary>
public sealed class PilotRecording
{
    public List<Key[]> Frames { get; } = new();

    /// <summary>Controls pressed, with the number of frames recorded before the press.</summary>
    public List<(int Frame, string Name)> Clicks { get; } = new();

    /// <summary>
    /// Script lines: a command runs between two frames and lets one frame pass, so actions wanted
    /// in the same gap are spread over following frames (a frame late each).
    /// </summary>
    public List<string> ToScript()
    {
        var actions = new List<(int Before, string Line)>();
        foreach (var (frame, name) in Clicks) actions.Add((frame, "click " + name));
        var keys = Frames.SelectMany(f => f).Distinct().ToArray();
        foreach (var key in keys)
        {
            var start = -1;
            for (var f = 0; f <= Frames.Count; f++)
            {
                var down = f < Frames.Count && Frames[f].Contains(key);
                if (down && start < 0) start = f;
                if (!down && start >= 0)
                {
                    actions.Add((start, $"key {key} {Seconds(f - start)}"));
                    start = -1;
                }
            }
        }
        var lines = new List<string>();
        var position = 0;
        foreach (var (before, line) in actions.OrderBy(a => a.Before))
        {
            if (before > position)
            {
                lines.Add($"frames {before - position}");
                position = before;
            }
            lines.Add(line);
            position++;
        }
        return lines;
    }

    private static string Seconds(int frames) => (frames * (1f / 60f)).ToString("0.######", CultureInfo.InvariantCulture);
}
