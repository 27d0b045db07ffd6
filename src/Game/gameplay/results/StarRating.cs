namespace Hauler.Game.Gameplay.Results;

/// <summary>Stars for a winning time against the level's three limits (for three, two and one stars).</summary>
public static class StarRating
{
    public const int Most = 3;

    /// <summary>Three within the first limit, two within the second, otherwise one: a win always earns a star.</summary>
    public static int Stars(IReadOnlyList<float> limits, float seconds)
    {
        for (var i = 0; i < limits.Count && i < Most - 1; i++)
            if (seconds <= limits[i]) return Most - i;
        return 1;
    }
}
