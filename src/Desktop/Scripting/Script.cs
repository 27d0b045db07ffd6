namespace Hauler.Desktop.Scripting;

/// <summary>The commands of a script file, in order.</summary>
public sealed class Script(IReadOnlyList<ScriptCommand> commands)
{
    public IReadOnlyList<ScriptCommand> Commands { get; } = commands;

    public static Script Parse(string text) => ScriptParser.Parse(text);

    /// <summary>Reads and parses a script file; a file that cannot be read is a <see cref="ScriptException"/> too.</summary>
    public static Script Load(string path)
    {
        if (Directory.Exists(path))
            throw new ScriptException(0, $"cannot read script '{path}': it is a folder, not a file.");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptException(0, $"cannot read script '{path}': {e.Message}");
        }
        return Parse(text);
    }
}
