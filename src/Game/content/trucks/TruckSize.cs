using System.Numerics;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The measurements of one truck model, in metres, in the model's own space: Y up, the nose toward −Z,
/// the origin on the ground halfway between the axles (where a vehicle's weight is best centred).
/// </summary>
public sealed record TruckSize
{
    /// <summary>The wheel objects in the order the template holds them, after the exit point and the body.</summary>
    public static readonly IReadOnlyList<string> WheelNames = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>The model's name, which is also the name of its template and of every copy.</summary>
    public required string Name { get; init; }

    /// <summary>Front of the front bumper.</summary>
    public required float NoseZ { get; init; }

    /// <summary>Back of the rear bumper.</summary>
    public required float TailZ { get; init; }

    /// <summary>Across the body, without the mirrors.</summary>
    public required float Width { get; init; }

    /// <summary>Ground to the highest point (roof, fairing or exhaust stack).</summary>
    public required float Height { get; init; }

    /// <summary>Ground to the underside of the bodywork.</summary>
    public required float GroundClearance { get; init; }

    public required float FrontAxleZ { get; init; }

    public required float RearAxleZ { get; init; }

    /// <summary>Distance between the centres of the left and right wheels.</summary>
    public required float TrackWidth { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Width of one tyre.</summary>
    public required float WheelWidth { get; init; }

    /// <summary>Twin tyres on each rear wheel, as heavy trucks carry.</summary>
    public required bool DualRearTyres { get; init; }

    /// <summary>On the ground beside the driver's door (left side), where the driver is put on getting out.</summary>
    public required Vector3 ExitPoint { get; init; }

    /// <summary>Where the driver's eyes are, for the cabin view: left seat, behind the windscreen.</summary>
    public Vector3 DriverEye { get; init; } = new(-0.5f, 2.2f, -1.5f);

    public float Length => TailZ - NoseZ;

    public float Wheelbase => RearAxleZ - FrontAxleZ;

    /// <summary>A box round the bodywork from its underside up, leaving the wheels to meet the ground.</summary>
    public Vector3 ColliderSize => new(Width, Height - GroundClearance, Length);

    public Vector3 ColliderCenter => new(0, (GroundClearance + Height) * 0.5f, (NoseZ + TailZ) * 0.5f);

    /// <summary>The axle position of a wheel: 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public Vector3 WheelPosition(int wheel) => wheel switch
    {
        0 => new Vector3(-TrackWidth * 0.5f, WheelRadius, FrontAxleZ),
        1 => new Vector3(TrackWidth * 0.5f, WheelRadius, FrontAxleZ),
        2 => new Vector3(-TrackWidth * 0.5f, WheelRadius, RearAxleZ),
        3 => new Vector3(TrackWidth * 0.5f, WheelRadius, RearAxleZ),
        _ => throw new ArgumentOutOfRangeException(nameof(wheel), wheel, "Wheels are numbered 0 to 3."),
    };
}
