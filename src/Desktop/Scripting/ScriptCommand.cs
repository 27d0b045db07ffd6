using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>
/// One line of a script. <see cref="Text"/> is the name, file or text the command works on;
/// <see cref="Number"/> the seconds or frames it counts; <see cref="Presses"/> the keys of a
/// <c>keys</c> line, each with its seconds.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, string Text = "", double Number = 0, Key Key = Key.None,
    IReadOnlyList<KeyPress>? Presses = null);
