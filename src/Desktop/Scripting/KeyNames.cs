using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>The key names a script may use, in any letter case.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape,
        ["Shift"] = Key.LeftShift,
        ["Return"] = Key.Enter,
    };

    public static bool TryParse(string name, out Key key)
    {
        if (Aliases.TryGetValue(name, out key)) return true;
        // Enum.TryParse would also take numbers ("3"); only real names are keys.
        foreach (var candidate in Enum.GetValues<Key>())
        {
            if (candidate is Key.None or Key.Count) continue;
            if (!string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            key = candidate;
            return true;
        }
        key = Key.None;
        return false;
    }

    public static string Known => "W, A, S, D, E, F, G, C, P, Q, R, V, Up, Down, Left, Right, Space, Enter, Escape (Esc), Tab, Shift, Backspace";
}
