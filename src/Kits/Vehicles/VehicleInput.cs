namespace Hauler.Kits.Vehicles;

/// <summary>
/// What a driver asks of a vehicle this frame: steer −1 (full left) to 1 (full right), throttle and
/// brake 0 to 1, and the handbrake. Holding the brake at a standstill selects reverse, and the
/// brake pedal then drives backwards while the throttle brakes.
/// </summary>
public readonly record struct VehicleInput
{
    public VehicleInput(float steer, float throttle, float brake, bool handbrake = false)
    {
        Steer = Clean(steer, -1f);
        Throttle = Clean(throttle, 0f);
        Brake = Clean(brake, 0f);
        Handbrake = handbrake;
    }

    public float Steer { get; }

    public float Throttle { get; }

    public float Brake { get; }

    public bool Handbrake { get; }

    public static VehicleInput None => default;

    public bool IsIdle => Steer == 0f && Throttle == 0f && Brake == 0f && !Handbrake;

    // A stray NaN from a device would otherwise spread through the whole simulation.
    private static float Clean(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
