using System.Globalization;
using System.Runtime.CompilerServices;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// The desktop's full-loop script played headless, the way the window's script runner plays it in
/// fixed steps: each command between two frames, clicks and keys letting one frame pass. Its drive
/// is a recorded key sequence, so a change to the district, the trucks or the level that breaks
/// it shows here in seconds, without a window.
/// </summary>
public sealed class FullLoopScriptTests
{
    [Fact]
    public void The_full_loop_script_wins_level_1_and_returns_to_the_main_menu()
    {
        using var game = new GameHarness();
        var log = new LogHistory();
        game.Log.Attach(log);
        game.Start();
        game.Step();

        foreach (var (number, line) in Commands(File.ReadAllLines(ScriptPath())))
        {
            var (word, rest) = Split(line);
            var at = $"line {number} ('{line}')";
            switch (word)
            {
                case "wait":
                    game.Step(Math.Max(1, (int)Math.Round(double.Parse(rest, CultureInfo.InvariantCulture) * 60)));
                    break;
                case "frames":
                    game.Step(int.Parse(rest, CultureInfo.InvariantCulture));
                    break;
                case "click":
                    Assert.True(game.FindPressable(rest) is not null, $"{at}: nothing to press on '{game.Screen}'.");
                    game.FindPressable(rest)!.Click();
                    game.Step();
                    break;
                case "key":
                    var (name, seconds) = Split(rest);
                    Assert.True(Enum.TryParse<Key>(name, ignoreCase: true, out var key), $"{at}: unknown key.");
                    var hold = seconds.Length == 0 ? 0f : float.Parse(seconds, CultureInfo.InvariantCulture);
                    game.Runtime.Input.Hold(key, hold, game.Runtime.Time.RealTime);
                    game.Step();
                    break;
                case "expect-screen":
                    Assert.True(game.Screen == rest, $"{at}: the screen on show is '{game.Screen}'.");
                    break;
                case "expect-log":
                    Assert.True(log.Contains(rest), $"{at}: no such log line.");
                    break;
                case "screenshot":
                case "quit":
                    break;
                default:
                    throw new InvalidOperationException($"{at}: not a script command.");
            }
        }
        Assert.True(log.Contains("Logging a level up event."), "Level 1 was not won.");
        Assert.Equal("MainMenu", game.Screen);
    }

    private static IEnumerable<(int Number, string Line)> Commands(string[] lines) =>
        lines.Select((l, i) => (i + 1, l.Split('#')[0].Trim())).Where(c => c.Item2.Length > 0);

    private static (string Word, string Tail) Split(string text)
    {
        var space = text.IndexOf(' ');
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].Trim());
    }

    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Desktop.Tests", "Scripts", "full-loop.hauler");
}
