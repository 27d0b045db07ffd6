namespace Hauler.Game.Gameplay.Ghosts;

/// <summary>The record chosen to race in the next level started: its run file and whose it is. Taken (and cleared) by that level.</summary>
public static class GhostChoice
{
    public sealed record Ghost(int Level, byte[] File, string Who, int TimeMs);

    public static Ghost? Pending { get; set; }

    /// <summary>The ghost for <paramref name="level"/>, if one was chosen for it; a choice is used once.</summary>
    public static Ghost? Take(int level)
    {
        var ghost = Pending;
        Pending = null;
        return ghost is not null && ghost.Level == level ? ghost : null;
    }
}
