using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>One key of a <c>keys</c> line: tapped for a frame (0 seconds) or held that long.</summary>
public readonly record struct KeyPress(Key Key, double Seconds);
