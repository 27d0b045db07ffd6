namespace Hauler.Desktop.Windowing;

/// <summary>One monitor's part of the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);
