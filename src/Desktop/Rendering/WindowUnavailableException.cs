namespace Hauler.Desktop.Rendering;

/// <summary>No window can be opened here; the message says why and what to do.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
