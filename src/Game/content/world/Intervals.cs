namespace Hauler.Game.Content.World;

/// <summary>Stretches of a line with gaps cut out: kerbs, fences and lamp rows that stop at driveways and junctions.</summary>
public static class Intervals
{
    public static List<(float From, float To)> Subtract(float from, float to, IEnumerable<(float From, float To)> gaps)
    {
        var pieces = new List<(float From, float To)> { (from, to) };
        foreach (var (gFrom, gTo) in gaps)
        {
            var next = new List<(float, float)>();
            foreach (var (a, b) in pieces)
            {
                if (gTo <= a || gFrom >= b)
                {
                    next.Add((a, b));
                    continue;
                }
                if (gFrom > a) next.Add((a, gFrom));
                if (gTo < b) next.Add((gTo, b));
            }
            pieces = next;
        }
        pieces.RemoveAll(static p => p.To - p.From < 0.05f);
        return pieces;
    }
}
