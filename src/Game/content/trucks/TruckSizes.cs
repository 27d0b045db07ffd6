/*
 * Fills in one `TruckSize` record per truck as a shared static value, from which `TruckSize` works
 * out length, wheelbase and collider. In each entry the two axle Z values are equal and opposite,
 * which keeps the origin halfway between the axles, while nose and tail may differ: `NormalTruck`
 * runs from -2.9 to 3.7, so its collider centre sits at Z 0.4. Exit points lie at ground height,
 * with X negative and beyond half the body width.
 */
using System.Numerics;

namespace Hauler.Game.Content.Trucks;

/// <summary>The measurements of the five truck models, in garage order (positions 0 to 4).</summary>
public static class TruckSizes
{
    /// <summary>A small single-cab pickup.</summary>
    public static readonly TruckSize MiniRedTruck = new()
    {
        Name = "MiniRedTruck 01",
        NoseZ = -2.2f, TailZ = 2.2f, Width = 1.72f, Height = 1.7f, GroundClearance = 0.42f,
        FrontAxleZ = -1.35f, RearAxleZ = 1.35f, TrackWidth = 1.46f, WheelRadius = 0.34f, WheelWidth = 0.22f,
        DualRearTyres = false, DriverEye = new Vector3(-0.4f, 1.5f, -0.6f), ExitPoint = new Vector3(-1.55f, 0, -0.3f),
    };

    /// <summary>A small cab-over truck with a box body.</summary>
    public static readonly TruckSize MiniGreyTruck = new()
    {
        Name = "MiniGreyTruck 02",
        NoseZ = -2.25f, TailZ = 2.65f, Width = 1.86f, Height = 2.55f, GroundClearance = 0.45f,
        FrontAxleZ = -1.4f, RearAxleZ = 1.4f, TrackWidth = 1.56f, WheelRadius = 0.35f, WheelWidth = 0.22f,
        DualRearTyres = false, DriverEye = new Vector3(-0.45f, 2.0f, -1.45f), ExitPoint = new Vector3(-1.65f, 0, -1.3f),
    };

    /// <summary>A mid-size cab-over flatbed.</summary>
    public static readonly TruckSize NormalTruck = new()
    {
        Name = "NormalTruck 03",
        NoseZ = -2.9f, TailZ = 3.7f, Width = 2.1f, Height = 2.45f, GroundClearance = 0.55f,
        FrontAxleZ = -1.8f, RearAxleZ = 1.8f, TrackWidth = 1.56f, WheelRadius = 0.42f, WheelWidth = 0.24f,
        DualRearTyres = true, DriverEye = new Vector3(-0.5f, 2.05f, -2.1f), ExitPoint = new Vector3(-1.85f, 0, -2.0f),
    };

    /// <summary>A heavy cab-over tractor unit with a short bed.</summary>
    public static readonly TruckSize BlackTruck = new()
    {
        Name = "BlackTruck 04",
        NoseZ = -3.4f, TailZ = 3.4f, Width = 2.5f, Height = 3.75f, GroundClearance = 0.7f,
        FrontAxleZ = -1.95f, RearAxleZ = 1.95f, TrackWidth = 1.84f, WheelRadius = 0.52f, WheelWidth = 0.3f,
        DualRearTyres = true, DriverEye = new Vector3(-0.6f, 2.75f, -2.5f), ExitPoint = new Vector3(-2.1f, 0, -2.3f),
    };

    /// <summary>An old long-nosed hauler with a long bed.</summary>
    public static readonly TruckSize OldBigTruck = new()
    {
        Name = "OldBigTruck 05",
        NoseZ = -3.75f, TailZ = 4.45f, Width = 2.4f, Height = 2.75f, GroundClearance = 0.6f,
        FrontAxleZ = -2.4f, RearAxleZ = 2.4f, TrackWidth = 1.8f, WheelRadius = 0.5f, WheelWidth = 0.26f,
        DualRearTyres = true, DriverEye = new Vector3(-0.55f, 2.3f, -0.55f), ExitPoint = new Vector3(-2.0f, 0, -0.7f),
    };

    /// <summary>
    /// Must stay below the five trucks: static fields are initialised in the order they are
    /// written, so a list placed above them would be filled with nulls. The position in the list is
    /// the garage position, so `All[2]` is `NormalTruck`; inserting or reordering entries gives the
    /// later trucks different numbers.
    /// </summary>
    public static readonly IReadOnlyList<TruckSize> All = new[] { MiniRedTruck, MiniGreyTruck, NormalTruck, BlackTruck, OldBigTruck };
}
