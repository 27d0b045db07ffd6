using System.Numerics;
using System.Reflection;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Bench.ContactPass;

/// <summary>
/// The synthetic town of the contact-pass benchmark: <c>statics</c> houses that never move, 10 bays,
/// 10 moving triggers and 10 moving solids, laid out from the number of houses alone, so two towns
/// of the same size driven for the same frames meet the same contacts. A frame moves the 20 movers
/// and runs the contact pass once, with the grid or testing every pair.
/// </summary>
public sealed class ContactTown : IDisposable
{
    private const int Bays = 10;
    private const int Movers = 10;

    private static readonly MethodInfo ContactsMethod =
        typeof(PhysicsWorld).GetMethod("UpdateContacts", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo BroadPhaseProperty =
        typeof(PhysicsWorld).GetProperty("UseBroadPhase", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "hauler-bench-contacts-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;
    private readonly List<(Transform Transform, Vector3 Velocity)> _movers = new();
    private readonly List<ContactCounter> _counters = new();
    private readonly Action _contacts;
    private readonly float _side;

    public ContactTown(int statics, bool allPairs)
    {
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _data });
        var random = new Random(statics);
        _side = MathF.Sqrt(statics) * 8f;
        _runtime.Screens.Add("Town", r => Build(r, random, statics));
        _runtime.StartFirstScreen("Town");
        _runtime.Step(1f / 60f);
        BroadPhaseProperty.SetValue(_runtime.Physics, !allPairs);
        _contacts = ContactsMethod.CreateDelegate<Action>(_runtime.Physics);
        _runtime.FindObjectsOfType(_counters);
    }

    public const string Description = "10 bays, 10 moving triggers, 10 moving solids";

    /// <summary>Frames run since the town was built.</summary>
    public long Frames { get; private set; }

    public void Frame()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var (t, v) = _movers[i];
            var p = t.Position + v;
            // Back and forth across the town.
            if (MathF.Abs(p.X) > _side / 2 || MathF.Abs(p.Z) > _side / 2) _movers[i] = (t, v = -v);
            t.Position = t.Position + v;
        }
        _contacts();
        Frames++;
    }

    public (int Entered, int Left) Total => (_counters.Sum(c => c.Entered), _counters.Sum(c => c.Left));

    /// <summary>What each bay and mover was told, by its name.</summary>
    public IReadOnlyList<(string Name, int Entered, int Left)> Heard =>
        _counters.Select(c => (c.GameObject.Name, c.Entered, c.Left)).OrderBy(h => h.Name, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        _runtime.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private void Build(Runtime runtime, Random random, int statics)
    {
        Vector3 Somewhere() => new(((float)random.NextDouble() - 0.5f) * _side, 0, ((float)random.NextDouble() - 0.5f) * _side);

        for (var i = 0; i < statics; i++)
        {
            var house = runtime.CreateObject($"House {i}");
            house.Transform.Position = Somewhere();
            house.Transform.Rotation = Transform.FromYaw(random.Next(360));
            var size = 1 + (float)random.NextDouble() * 5;
            house.AddComponent<BoxCollider>().Size = new Vector3(size, 3, size * 0.8f);
        }
        for (var i = 0; i < Bays; i++)
        {
            var bay = runtime.CreateObject($"Bay {i}");
            bay.Transform.Position = Somewhere();
            var trigger = bay.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(6, 2, 10);
            bay.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < 2 * Movers; i++)
        {
            var truck = runtime.CreateObject($"Truck {i}");
            truck.Transform.Position = Somewhere();
            var collider = truck.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2.5f, 2, 6);
            collider.IsTrigger = i < Movers;
            truck.AddComponent<ContactCounter>();
            var angle = (float)random.NextDouble() * MathF.Tau;
            _movers.Add((truck.Transform, new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.25f));
        }
    }
}
