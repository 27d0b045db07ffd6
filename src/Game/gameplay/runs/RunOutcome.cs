namespace Hauler.Game.Gameplay.Runs;

/// <summary>How a recorded attempt ended.</summary>
public enum RunOutcome
{
    /// <summary>The player left the level (or quit) before it was decided.</summary>
    Left = 0,
    Won = 1,
    Lost = 2,
}
