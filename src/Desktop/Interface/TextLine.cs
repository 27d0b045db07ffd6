namespace Hauler.Desktop.Interface;

/// <summary>A laid-out line: its text, its characters as raylib reads them (UTF-8, zero-ended) and its width in pixels.</summary>
public sealed record TextLine(string Text, byte[] Utf8, float Width);
