namespace Hauler.Engine.Storage;

/// <summary>What a store's file held: the values that could be read, and the rows that could not.</summary>
internal sealed class StoredRows
{
    public Dictionary<string, PreferenceValue> Values { get; } = new();

    public List<UnreadableRow> Unreadable { get; } = new();
}
