using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// The model's four wheels, found by name ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"; any may
/// be missing). Every wheel rolls about the truck's cross axis (local X) with the ground speed; the
/// front pair also turns about Y with the steering. Each keeps the rotation it was modelled with.
/// </summary>
internal sealed class WheelSet
{
    public const string FrontLeft = "Wheel FL";
    public const string FrontRight = "Wheel FR";
    public const string RearLeft = "Wheel RL";
    public const string RearRight = "Wheel RR";

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private float _roll;

    public WheelSet(GameObject vehicle)
    {
        Find(vehicle, 0, FrontLeft);
        Find(vehicle, 1, FrontRight);
        Find(vehicle, 2, RearLeft);
        Find(vehicle, 3, RearRight);
    }

    public int Count { get; private set; }

    /// <summary>Front to rear axle distance measured on the model, or 0 when a front or rear wheel is missing.</summary>
    public float MeasuredWheelbase(Transform vehicle)
    {
        var front = _wheels[0] ?? _wheels[1];
        var rear = _wheels[2] ?? _wheels[3];
        if (front is null || rear is null) return 0f;
        var f = vehicle.InverseTransformPoint(front.Position);
        var r = vehicle.InverseTransformPoint(rear.Position);
        return MathF.Abs(f.Z - r.Z);
    }

    /// <summary>Rolls the wheels by the distance travelled and turns the front pair to the steering angle (radians, left positive).</summary>
    public void Update(float forwardSpeed, float wheelRadius, float steerRadians, float dt)
    {
        if (Count == 0) return;
        // Rolling forward (−Z) turns the top of the wheel forward: a negative turn about +X.
        _roll -= forwardSpeed / MathF.Max(0.05f, wheelRadius) * dt;
        _roll %= MathF.Tau;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _roll);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerRadians);
        for (var i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            if (wheel is null || !wheel.GameObject.IsLive) continue;
            var turned = roll * _rest[i];
            wheel.LocalRotation = i < 2 ? steer * turned : turned;
        }
    }

    private void Find(GameObject vehicle, int slot, string name)
    {
        var wheel = vehicle.FindChild(name);
        if (wheel is null) return;
        _wheels[slot] = wheel.Transform;
        _rest[slot] = wheel.Transform.LocalRotation;
        Count++;
    }
}
