namespace Hauler.Kits.Vehicles;

/// <summary>
/// Starting values for a class of truck. The garage's upgrades add to the three settings
/// (+30 to +100 km/h, +500 to +1500 rpm, +20 to +100 brake torque), so these bases leave every
/// step of them something to change: top speed, pull from rest and stopping distance.
/// </summary>
public readonly record struct VehiclePreset(
    float MaxSpeed,
    float MinEngineRpm,
    float BrakeTorque,
    float Mass,
    float DriveTorque,
    float WheelRadius,
    float SteerAngle,
    float LateralGrip,
    float YawResponse)
{
    /// <summary>Light van-sized truck, 3.5 t: quick and nimble, 80 km/h, about 6 m/s² of braking.</summary>
    public static VehiclePreset Small => new(80f, 900f, 100f, 3500f, 5600f, 0.4f, 38f, 8f, 0.15f);

    /// <summary>Box truck, 7 t: 70 km/h, about 5.7 m/s² of braking.</summary>
    public static VehiclePreset Medium => new(70f, 850f, 220f, 7000f, 11500f, 0.48f, 35f, 7f, 0.2f);

    /// <summary>Tractor unit, 12 t: slow to get going and to stop, 60 km/h, about 4 m/s² of braking.</summary>
    public static VehiclePreset Heavy => new(60f, 800f, 300f, 12000f, 18000f, 0.55f, 32f, 6f, 0.28f);

    public void ApplyTo(VehicleController controller)
    {
        controller.MaxSpeed = MaxSpeed;
        controller.MinEngineRpm = MinEngineRpm;
        controller.BrakeTorque = BrakeTorque;
        controller.DriveTorque = DriveTorque;
        controller.WheelRadius = WheelRadius;
        controller.SteerAngle = SteerAngle;
        controller.LateralGrip = LateralGrip;
        controller.YawResponse = YawResponse;
        controller.Body.Mass = Mass;
    }
}
