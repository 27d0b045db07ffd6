namespace Hauler.Game.Services;

/// <summary>What reading a saved record left out or changed, one line a member, for the log.</summary>
public sealed class GameDataReadNotes
{
    /// <summary>Members whose value could not be read; they count as absent.</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>Values brought back into their range.</summary>
    public List<string> Adjusted { get; } = new();

    /// <summary>What the copy held beyond this version (unknown members, a newer version's values), to be written back.</summary>
    public SavedRecordExtras Extras { get; } = new();

    public bool IsEmpty => Dropped.Count == 0 && Adjusted.Count == 0;
}
