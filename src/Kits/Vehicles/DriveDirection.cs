namespace Hauler.Kits.Vehicles;

/// <summary>Which way the gearbox drives: forward, or reverse (selected by holding the brake at a standstill).</summary>
public enum DriveDirection
{
    Forward = 1,
    Reverse = -1,
}
