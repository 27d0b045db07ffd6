/*
 * Turns script text into the ordered commands that ScriptRunner plays. Parse cuts the text into
 * lines, drops comments and blanks, and hands the remainder to ParseLine, which chooses by the
 * first word and leaves arguments to the helpers below. The first bad line throws a
 * ScriptException carrying its number, so no partial script is returned. No state is kept between
 * calls.
 */
using System.Globalization;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>
/// One command a line; a '#' at the start of a line or after a blank starts a comment (so
/// "Level#2" stays text). A name, file or text is the rest of the line and may be put in double quotes.
/// </summary>
public static class ScriptParser
{
    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Skipped lines still count, so i + 1 is the line number seen in an editor.
            var content = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (content.Length == 0) continue;
            commands.Add(ParseLine(i + 1, content));
        }
        return new Script(commands);
    }

    /// <summary>
    /// Passes over a '#' that has no blank before it: "click A#1 # note" becomes "click A#1 ", and
    /// Parse trims the end.
    /// </summary>
    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        return line;
    }

    private static ScriptCommand ParseLine(int line, string content)
    {
        // The content is already trimmed, so the first blank ends the command word. Without one,
        // rest is empty and the helpers refuse it where an argument is required.
        var split = content.IndexOfAny([' ', '\t']);
        var word = split < 0 ? content : content[..split];
        var rest = split < 0 ? "" : content[(split + 1)..].Trim();
        return word.ToLowerInvariant() switch
        {
            "wait" => new ScriptCommand(line, ScriptCommandKind.Wait, Number: Seconds(line, "wait", rest)),
            "frames" => new ScriptCommand(line, ScriptCommandKind.Frames, Number: FrameCount(line, rest)),
            "click" => new ScriptCommand(line, ScriptCommandKind.Click, Argument(line, "click", "a control name", rest)),
            "key" => ParseKey(line, rest),
            "keys" => ParseKeys(line, rest),
            "screenshot" => new ScriptCommand(line, ScriptCommandKind.Screenshot, Argument(line, "screenshot", "a file name", rest)),
            "expect-screen" => new ScriptCommand(line, ScriptCommandKind.ExpectScreen, Argument(line, "expect-screen", "a screen name", rest)),
            "expect-log" => new ScriptCommand(line, ScriptCommandKind.ExpectLog, Argument(line, "expect-log", "the text to look for", rest)),
            "quit" when rest.Length == 0 => new ScriptCommand(line, ScriptCommandKind.Quit),
            "quit" => throw new ScriptException(line, $"quit takes nothing after it; found '{rest}'."),
            _ => throw new ScriptException(line, $"unknown command '{word}'; the commands are wait, frames, click, key, keys, screenshot, expect-screen, expect-log and quit."),
        };
    }

    private static ScriptCommand ParseKey(int line, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 2)
            throw new ScriptException(line, "key wants a key name and, to hold it, the seconds: key W 1.5");
        if (!KeyNames.TryParse(parts[0], out var key))
            throw new ScriptException(line, $"unknown key '{parts[0]}'; the keys are {KeyNames.Known}.");
        // Without seconds the press gets 0, which is a tap.
        var seconds = parts.Length == 2 ? Seconds(line, "key", parts[1]) : 0;
        return new ScriptCommand(line, ScriptCommandKind.Key, Number: seconds, Key: key);
    }

    // keys W 2 Shift 2 Space 0: each key with its seconds, all started in the same frame.
    private static ScriptCommand ParseKeys(int line, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // An odd count means a key lacks its seconds: "W 2 Shift" has three parts.
        if (parts.Length == 0 || parts.Length % 2 != 0)
            throw new ScriptException(line, "keys wants pairs of a key name and its seconds (0 taps it): keys W 2 Shift 1.5");
        var presses = new List<KeyPress>();
        for (var i = 0; i < parts.Length; i += 2)
        {
            if (!KeyNames.TryParse(parts[i], out var key))
                throw new ScriptException(line, $"unknown key '{parts[i]}'; the keys are {KeyNames.Known}.");
            // Compares the parsed keys, not their spelling, so "Esc 1 Escape 2" is refused too.
            if (presses.Exists(p => p.Key == key))
                throw new ScriptException(line, $"keys names '{parts[i]}' twice.");
            presses.Add(new KeyPress(key, Seconds(line, "keys", parts[i + 1])));
        }
        return new ScriptCommand(line, ScriptCommandKind.Keys, Presses: presses);
    }

    private static double Seconds(int line, string command, string text)
    {
        // Only digits and a decimal point are allowed, so "-1" and "1e3" fail and no separate
        // check for negatives is needed. The invariant culture keeps "1.5" the same on every
        // machine. IsFinite turns away "NaN" and numbers too large for a double.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds))
            return seconds;
        throw new ScriptException(line, $"{command} wants seconds as a number of 0 or more, like 1.5; got '{text}'.");
    }

    private static double FrameCount(int line, string text)
    {
        // NumberStyles.None takes digits alone, without sign or point; 2147483648 fails because it
        // overflows an int. A double holds every int exactly, so ScriptRunner's cast to long loses
        // nothing.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)) return frames;
        throw new ScriptException(line, $"frames wants a whole number of 0 or more; got '{text}'.");
    }

    private static string Argument(int line, string command, string what, string text)
    {
        var value = Unquote(line, text);
        // Checked after unquoting, so an empty pair of quotes is refused like a missing argument.
        if (value.Length == 0) throw new ScriptException(line, $"{command} wants {what}.");
        return value;
    }

    private static string Unquote(int line, string text)
    {
        if (!text.StartsWith('"')) return text;
        // A lone quote both starts and ends the text, so the length check is what refuses it.
        if (text.Length < 2 || !text.EndsWith('"'))
            throw new ScriptException(line, $"a quote is opened and not closed: {text}");
        // Removes the outer pair only and keeps blanks inside it, which Parse would have trimmed
        // from unquoted text.
        return text[1..^1];
    }
}
