namespace Hauler.Bench;

/// <summary>One measurement the bench can run by name; each lives in its own file (or folder, with its scene parts).</summary>
public interface IBenchmark
{
    /// <summary>What to type on the command line to run only this one.</summary>
    string Name { get; }

    string Description { get; }

    BenchResult Run(BenchSettings settings);
}
