namespace Hauler.Game.Gameplay.Runs;

/// <summary>Why a run file cannot be used.</summary>
public enum RunFileProblem
{
    /// <summary>Not a run file, cut short, or its inside does not add up.</summary>
    Damaged,
    /// <summary>Larger than any run of a level can be.</summary>
    TooLarge,
    /// <summary>A format this build does not read.</summary>
    Version,
    /// <summary>Recorded on other levels or another simulation than this build's.</summary>
    Content,
    /// <summary>Names a level, truck or option that does not exist.</summary>
    Level,
}

/// <summary>A run file refused on reading, with the reason in a few words.</summary>
public sealed class RunFileException(RunFileProblem problem, string message) : Exception(message)
{
    public RunFileProblem Problem { get; } = problem;
}
