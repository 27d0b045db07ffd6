using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>
/// One line of a script. <see cref="Text"/> is the name, file or text the command works on;
/// <see cref="Number"/> the seconds or frames it counts.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, string Text = "", double Number = 0, Key Key = Key.None);
