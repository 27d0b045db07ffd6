namespace Hauler.Engine.Storage;

/// <summary>Raised while opening when the file is SQLite but not a preference store we can trust.</summary>
internal sealed class PreferenceStoreDamagedException(string message) : Exception(message);
