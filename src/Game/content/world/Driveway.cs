namespace Hauler.Game.Content.World;

/// <summary>
/// A gap in the kerb, sidewalk furniture and fence on one side of a road, where trucks turn into a yard.
/// <paramref name="Side"/> is +1 or −1: the side of the centre line it opens on (toward +Z or −Z for a
/// road along X, toward +X or −X for a road along Z).
/// </summary>
public sealed record Driveway(Road Road, int Side, float Along, float Width)
{
    public float From => Along - Width / 2;

    public float To => Along + Width / 2;
}
