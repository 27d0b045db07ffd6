using System.Numerics;

namespace Hauler.Game.Content.Levels;

/// <summary>
/// A rival's route: waypoints in driving order, lapped from the last back to the first. A waypoint
/// counts as passed once the driver is within <see cref="PassRadius"/> metres of it.
/// </summary>
public sealed record WaypointPath(string Name, IReadOnlyList<Vector3> Points, float PassRadius)
{
    /// <summary>Driving distance from waypoint <paramref name="from"/> to <paramref name="to"/> (0-based, forward, without lapping).</summary>
    public float DistanceAlong(int from, int to)
    {
        var total = 0f;
        for (var i = from; i < to; i++) total += Vector3.Distance(Points[i], Points[i + 1]);
        return total;
    }
}
