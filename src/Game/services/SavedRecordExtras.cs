namespace Hauler.Game.Services;

/// <summary>
/// What a saved copy of the record held beyond what this version of the game reads: members it
/// does not know (kept as their JSON text, in the order met) and values above the range this
/// version uses (a newer version's progress). Both are written back as they were, so a copy made
/// by a newer version is never stripped by an older one.
/// </summary>
public sealed class SavedRecordExtras
{
    private readonly List<KeyValuePair<string, string>> _unknown = new();

    /// <summary>Members this version does not read, as JSON text, first met first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Unknown => _unknown;

    /// <summary>The level a newer version reached, above this version's last level; null when none was met.</summary>
    public int? LevelCompletedBeyond { get; set; }

    public bool IsEmpty => _unknown.Count == 0 && LevelCompletedBeyond is null;

    /// <summary>Keeps an unknown member; a later copy's value of the same member replaces the earlier one in place.</summary>
    public void KeepUnknown(string name, string json)
    {
        var at = _unknown.FindIndex(m => m.Key == name);
        if (at >= 0) _unknown[at] = new(name, json);
        else _unknown.Add(new(name, json));
    }

    /// <summary>Takes in what another copy held beyond this version: unknown members by name, the higher level.</summary>
    public void Merge(SavedRecordExtras other)
    {
        foreach (var (name, json) in other.Unknown) KeepUnknown(name, json);
        if (other.LevelCompletedBeyond is { } level && level > (LevelCompletedBeyond ?? 0)) LevelCompletedBeyond = level;
    }
}
