namespace Hauler.Engine.Storage;

/// <summary>A stored row whose key, type or value cannot be read back, found by its row id.</summary>
internal readonly record struct UnreadableRow(long RowId, string Key, string Reason);
