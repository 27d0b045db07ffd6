using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Timing;
using Hauler.Kits.Tests.Support;
using Hauler.Kits.Vehicles;

namespace Hauler.Kits.Tests.Vehicles;

/// <summary>A real runtime on a temp data folder over flat open ground, stepped in fixed frames of 1/60 s.</summary>
public sealed class DrivingRig : IDisposable
{
    public const float Frame = GameTime.FixedStepSeconds;

    private readonly TempDirectory _dir = new();

    public DrivingRig() =>
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, StartProcess = _ => { } });

    public Runtime Runtime { get; }

    /// <summary>A truck with its nose along <paramref name="yaw"/> (degrees, 0 = −Z, positive to the left) and a 2.5 x 3 x 7 m solid body.</summary>
    public VehicleController Truck(Vector3 position, float yaw = 0f, VehiclePreset? preset = null, string name = "Truck", bool wheels = false)
    {
        var truck = Runtime.CreateObject(name);
        truck.Transform.Position = position;
        truck.Transform.Rotation = Transform.FromYaw(yaw);
        var body = truck.AddComponent<BoxCollider>();
        body.Size = new Vector3(2.5f, 3f, 7f);
        body.Center = new Vector3(0, 1.5f, 0);
        if (wheels)
        {
            Wheel(truck, "Wheel FL", new Vector3(-1.1f, 0.5f, -2.2f));
            Wheel(truck, "Wheel FR", new Vector3(1.1f, 0.5f, -2.2f));
            Wheel(truck, "Wheel RL", new Vector3(-1.1f, 0.5f, 2.2f));
            Wheel(truck, "Wheel RR", new Vector3(1.1f, 0.5f, 2.2f));
        }
        var controller = truck.AddComponent<VehicleController>();
        (preset ?? VehiclePreset.Medium).ApplyTo(controller);
        return controller;
    }

    private void Wheel(GameObject truck, string name, Vector3 at)
    {
        var wheel = Runtime.CreateObject(name, truck);
        wheel.Transform.LocalPosition = at;
        // Modelled as a cylinder lying on its side, as a model would have it.
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        wheel.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Cylinder(0.5f, 0.4f);
    }

    /// <summary>A solid box standing on the ground: <paramref name="size"/> x, height, z, turned by <paramref name="yaw"/> degrees.</summary>
    public BoxCollider Wall(Vector3 center, Vector3 size, float yaw = 0f, string name = "Wall")
    {
        var wall = Runtime.CreateObject(name);
        wall.Transform.Position = center;
        wall.Transform.Rotation = Transform.FromYaw(yaw);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; false when it has not after <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Step(Frame);
        }
        return condition();
    }

    /// <summary>Drives with fixed input every frame (a driver that keeps its foot down).</summary>
    public void Drive(VehicleController truck, VehicleInput input, float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            truck.Input = input;
            Runtime.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How deep two solid boxes overlap seen from above (0 when apart), by separating axes.</summary>
    public static float Overlap(BoxCollider a, BoxCollider b)
    {
        var ba = a.WorldBox;
        var bb = b.WorldBox;
        Span<Vector2> axes = [Axis(ba.AxisX), Axis(ba.AxisZ), Axis(bb.AxisX), Axis(bb.AxisZ)];
        var t = Flat(bb.Center - ba.Center);
        var least = float.MaxValue;
        foreach (var axis in axes)
        {
            var overlap = Radius(ba, axis) + Radius(bb, axis) - MathF.Abs(Vector2.Dot(t, axis));
            if (overlap <= 0) return 0;
            least = MathF.Min(least, overlap);
        }
        return least;
    }

    private static Vector2 Axis(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    private static float Radius(in OrientedBox box, Vector2 axis) => box.ProjectedRadius(new Vector3(axis.X, 0, axis.Y));

    public void Dispose()
    {
        Runtime.Dispose();
        _dir.Dispose();
    }
}
