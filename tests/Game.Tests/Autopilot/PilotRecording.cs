using System.Globalization;
using System.Text;
using Hauler.Engine.Input;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// What a pilot did, frame by frame: the keys held in each frame and the controls pressed before a
/// frame. Written out as script commands (key holds, clicks and frame waits) it replays the same
/// run frame for frame in a fixed-step window.
/// </summary>
public sealed class PilotRecording
{
    public List<Key[]> Frames { get; } = new();

    /// <summary>Controls pressed, with the number of frames recorded before the press.</summary>
    public List<(int Frame, string Name)> Clicks { get; } = new();

    /// <summary>
    /// Script lines: a command runs between two frames and lets one frame pass, so everything that
    /// starts in the same gap goes on one line: the keys that start together on one keys line.
    /// A click never shares its gap with keys (a press lets go of every key first).
    /// </summary>
    public List<string> ToScript()
    {
        var starts = new SortedDictionary<int, List<string>>();
        foreach (var (frame, name) in Clicks) At(starts, frame).Add("click " + name);
        foreach (var key in Frames.SelectMany(f => f).Distinct())
        {
            var start = -1;
            for (var f = 0; f <= Frames.Count; f++)
            {
                var down = f < Frames.Count && Frames[f].Contains(key);
                if (down && start < 0) start = f;
                if (!down && start >= 0)
                {
                    At(starts, start).Add($"{key} {Seconds(f - start)}");
                    start = -1;
                }
            }
        }
        var lines = new List<string>();
        var position = 0;
        foreach (var (before, actions) in starts)
        {
            if (before > position) lines.Add($"frames {before - position}");
            var clicks = actions.Where(a => a.StartsWith("click ", StringComparison.Ordinal)).ToList();
            var keys = actions.Except(clicks).ToList();
            if (clicks.Count > 1 || (clicks.Count == 1 && keys.Count > 0))
                throw new InvalidOperationException($"Frame {before} has more than one script line's worth: {string.Join(", ", actions)}.");
            lines.Add(clicks.Count == 1 ? clicks[0] : keys.Count == 1 ? "key " + keys[0] : "keys " + string.Join(' ', keys));
            position = before + 1;
        }
        // The frames after the last action (waiting for the outcome) belong to the run too.
        if (Frames.Count > position) lines.Add($"frames {Frames.Count - position}");
        return lines;
    }

    private static List<string> At(SortedDictionary<int, List<string>> starts, int frame)
    {
        if (!starts.TryGetValue(frame, out var list)) starts[frame] = list = new List<string>();
        return list;
    }

    private static string Seconds(int frames) => (frames * (1f / 60f)).ToString("0.######", CultureInfo.InvariantCulture);
}
