using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>The south-east container yard: blocks of stacks with a wide aisle from the avenue to the cold store's docks.</summary>
public static class ContainerYard
{
    public static readonly float[] ColumnX = [22f, 38f, 54f];

    /// <summary>Block rows; the aisle between 38 and 56 stays open for trucks and robots.</summary>
    public static readonly float[] RowZ = [20f, 33.5f, 60.5f, 74f];

    public static void Lay(DistrictDraft draft, Random random)
    {
        foreach (var x in ColumnX)
        foreach (var z in RowZ)
            ContainerStacks.Block(draft, random, new Vector2(x, z), 3, 4, alongX: true);
    }
}
