using System.Diagnostics;
using System.Globalization;

namespace Hauler.Bench.ContactPass;

/// <summary>
/// The trigger-contact pass alone on a <see cref="ContactTown"/> of <c>statics</c> houses. With
/// <c>allPairs</c> the grid is switched off, so every trigger is tested against every collider, as
/// the pass did before. The grid's run is then driven again testing every pair, for as many frames,
/// and every bay and mover must have been told of the same enters and leaves.
/// </summary>
public sealed class ContactPassBenchmark(int statics, bool allPairs) : IBenchmark
{
    public string Name => $"contacts-{statics}" + (allPairs ? "-all-pairs" : "");

    public string Description =>
        $"the contact pass alone: {statics} static colliders, {ContactTown.Description}" +
        (allPairs ? ", every pair tested" : ", grid of the static ones, checked against every pair");

    public BenchResult Run(BenchSettings settings)
    {
        using var town = new ContactTown(statics, allPairs);
        var atTimedStart = (0, 0);
        var result = FrameMeasurement.Measure(Name, $"{statics} static colliders", settings, town.Frame, () => atTimedStart = town.Total);
        var (entered, left) = town.Total;
        if (entered == atTimedStart.Item1 || left == atTimedStart.Item2)
            throw new InvalidOperationException($"No contacts began or ended in the timed frames of {Name}.");
        if (!allPairs) CheckAgainstEveryPair(town);
        return result;
    }

    /// <summary>A grid that misses a cell still finds some contacts; only the same answers as every pair prove it finds them all.</summary>
    private void CheckAgainstEveryPair(ContactTown town)
    {
        var clock = Stopwatch.StartNew();
        using var reference = new ContactTown(statics, allPairs: true);
        while (reference.Frames < town.Frames) reference.Frame();
        var (grid, pairs) = (town.Heard, reference.Heard);
        for (var i = 0; i < grid.Count; i++)
            if (grid[i] != pairs[i])
                throw new InvalidOperationException(
                    $"In {Name} the grid told {grid[i].Name} of {grid[i].Entered} enters and {grid[i].Left} leaves over {town.Frames} frames; every pair tested tells {pairs[i].Entered} and {pairs[i].Left}.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the grid's {town.Total.Entered} enters and {town.Total.Left} leaves over {town.Frames} frames are every pair's, for each of the {grid.Count} bays and movers (checked in {clock.Elapsed.TotalSeconds:F1} s)"));
    }
}
