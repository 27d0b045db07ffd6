/*
 * Paints the bays of two truck rows and fills some with parked rigs, then lays out the office's
 * car park. Lay is the entry point, while the public arrays and sizes describe the bays to other
 * code. Rigs and cars are built from plain boxes for the eye plus one solid each for collisions.
 * The bay positions are fixed world coordinates, not taken from DistrictLayout.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>
/// The truck park beside the robot depot, with painted bays and a few parked rigs, and the office's
/// car park. Bays of the north row face the aisle toward +Z (yaw 180), those of the south row toward −Z (yaw 0).
/// </summary>
public static class TruckPark
{
    public const float BayWidth = 5f;
    public const float BayLength = 15f;
    /// <summary>
    /// With 15 m bays this row spans Z 16 to 31 and the south row 63 to 78, so the aisle's middle
    /// is at 47, where the yellow dashes run.
    /// </summary>
    public const float NorthRowZ = 23.5f;
    public const float SouthRowZ = 70.5f;

    /// <summary>
    /// Neighbours are one BayWidth apart; between -73.5 and -51.5 the row has a break without bays.
    /// </summary>
    public static readonly float[] NorthRowX = [-83.5f, -78.5f, -73.5f, -51.5f, -46.5f, -41.5f, -36.5f, -31.5f, -26.5f, -21.5f, -16.5f];
    public static readonly float[] SouthRowX = [-83.5f, -78.5f, -73.5f, -68.5f, -63.5f, -58.5f, -53.5f, -48.5f, -43.5f, -38.5f, -33.5f, -28.5f, -23.5f, -18.5f];

    /// <summary>Bays with a rig parked in them; the others are free for a level's truck.</summary>
    public static readonly float[] ParkedNorth = [-78.5f, -46.5f, -31.5f];
    /// <summary>
    /// These must repeat values from SouthRowX, or a rig would stand across the painted lines;
    /// nothing checks it.
    /// </summary>
    public static readonly float[] ParkedSouth = [-83.5f, -68.5f, -63.5f, -43.5f, -28.5f];

    public static void Lay(DistrictDraft draft)
    {
        var paint = draft[M.LineWhite];
        Row(paint, NorthRowX, NorthRowZ);
        Row(paint, SouthRowX, SouthRowZ);
        foreach (var x in ParkedNorth) ParkedRig(draft, new Vector2(x, NorthRowZ), 180f, M.TruckCab);
        foreach (var x in ParkedSouth) ParkedRig(draft, new Vector2(x, SouthRowZ), 0f, M.TruckCabBlue);
        // Arrows of travel down the aisle.
        Paint.Dashes(draft[M.LineYellow], new(-86f, 47f), new(-16f, 47f), 0.2f, 2f, 2f, Grounds.YardPaintY);
        CarPark(draft);
    }

    private static void Row(MeshBatch paint, float[] centres, float z)
    {
        foreach (var x in centres)
        {
            // Each bay draws both its long sides, so adjoining bays meet on one line and a bay
            // beside a break is still closed. The short ends stay open.
            Paint.Line(paint, new(x - BayWidth / 2, z - BayLength / 2), new(x - BayWidth / 2, z + BayLength / 2), 0.16f, Grounds.YardPaintY);
            Paint.Line(paint, new(x + BayWidth / 2, z - BayLength / 2), new(x + BayWidth / 2, z + BayLength / 2), 0.16f, Grounds.YardPaintY);
        }
    }

    /// <summary>A tractor unit with its box trailer, standing in a bay; it blocks like a wall.</summary>
    public static void ParkedRig(DistrictDraft draft, Vector2 centre, float yaw, Material cab)
    {
        var q = Hauler.Engine.Objects.Transform.FromYaw(yaw);
        // Offsets are in the rig's own frame with the cab toward -Z, turned by the yaw about the
        // bay centre: at yaw 180 the cab's -5.3 becomes +5.3.
        Vector3 At(float x, float y, float z) => new Vector3(centre.X, 0, centre.Y) + Vector3.Transform(new Vector3(x, y, z), q);
        draft[cab, RenderLayer.Vehicles].Box(At(0, 1.9f, -5.3f), new Vector3(2.5f, 2.6f, 2.4f), yaw);
        draft[M.Glass, RenderLayer.Vehicles].Box(At(0, 2.5f, -6.52f), new Vector3(2.2f, 1f, 0.05f), yaw);
        draft[M.Trailer, RenderLayer.Vehicles].Box(At(0, 2.45f, 1.2f), new Vector3(2.6f, 3.1f, 10.4f), yaw);
        draft[M.Rubber, RenderLayer.Vehicles].Box(At(0, 0.7f, -1f), new Vector3(2f, 0.5f, 12f), yaw);
        foreach (var z in new[] { -5.4f, -2.6f, 3.4f, 4.8f })
            draft[M.Rubber, RenderLayer.Vehicles].Box(At(0, 0.5f, z), new Vector3(2.6f, 1f, 1f), yaw);
        // One box from 6.8 m ahead of the centre to 6.4 m behind it covers cab and trailer
        // together, including the gap between them.
        draft.Solid("Parked truck", At(0, 2f, -0.2f), new Vector3(2.8f, 4f, 13.2f), yaw);
    }

    private static void CarPark(DistrictDraft draft)
    {
        var paint = draft[M.LineWhite];
        var cars = new[] { M.ContainerRed, M.ContainerWhite, M.ContainerBlue, M.ContainerYellow, M.ContainerWhite, M.ContainerTeal };
        var car = 0;
        foreach (var (z, yaw) in new[] { (-45.4f, 0f), (-20.6f, 180f) })
        {
            // Ten lines bound nine spaces, so the last pass paints its line and parks no car.
            for (var i = 0; i <= 9; i++)
            {
                var x = -40f + i * 2.6f;
                Paint.Line(paint, new(x, z - 2.6f), new(x, z + 2.6f), 0.12f, Grounds.YardPaintY + 0.004f);
                // Leaves a fixed third of the spaces empty: 0, 3 and 6 in the first row (z cut to
                // -45), 2, 5 and 8 in the second (-20).
                if (i == 9 || (i * 7 + (int)z) % 3 == 0) continue;
                Car(draft, new Vector2(x + 1.3f, z), yaw, cars[car++ % cars.Length]);
            }
        }
    }

    private static void Car(DistrictDraft draft, Vector2 at, float yaw, Material paint)
    {
        draft[paint, RenderLayer.Vehicles].Box(new Vector3(at.X, 0.6f, at.Y), new Vector3(1.8f, 0.8f, 4.2f), yaw);
        // The cabin sits 0.2 m behind the middle. This offset is in world axes, so its sign has to
        // flip with the yaw by hand.
        draft[M.Glass, RenderLayer.Vehicles].Box(new Vector3(at.X, 1.25f, at.Y + 0.2f * (yaw == 0 ? 1 : -1)), new Vector3(1.6f, 0.55f, 2.2f), yaw);
        draft.Solid("Parked car", new Vector3(at.X, 0.8f, at.Y), new Vector3(1.9f, 1.6f, 4.3f), yaw);
    }
}
