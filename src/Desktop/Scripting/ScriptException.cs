namespace Hauler.Desktop.Scripting;

/// <summary>A script that cannot be read or understood; <see cref="Line"/> is 0 when no line is to blame.</summary>
public sealed class ScriptException(int line, string problem)
    : Exception(line > 0 ? $"line {line}: {problem}" : problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
