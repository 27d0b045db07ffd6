/*
 * Times the engine's private contact pass by itself, reached through reflection, so the rest of an
 * engine step stays out of the figure. Run builds the town as a screen, takes one step, sets the
 * grid switch, then gives FrameMeasurement a frame that shifts the movers and calls the pass.
 * Build fills the mover list that this frame reads and rewrites, so the screen has to be built
 * before measuring starts. Counter totals noted after the warm-up are compared with those at the
 * end, and a run without fresh contacts throws instead of returning a figure.
 */
using System.Numerics;
using System.Reflection;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;

namespace Hauler.Bench.ContactPass;

/// <summary>
/// The trigger-contact pass alone on a synthetic town of <c>statics</c> solid colliders that never
/// move (houses of 1–6 m, spread so that their density stays the same whatever their number), 10
/// bays (static triggers) and 10 trucks (moving triggers) with 10 moving solids driving through it.
/// A frame moves the 20 movers and runs the pass once; with <c>allPairs</c> the grid is switched
/// off, so every trigger is tested against every collider, as the pass did before.
/// </summary>
public sealed class ContactPassBenchmark(int statics, bool allPairs) : IBenchmark
{
    private const int Bays = 10;
    private const int Movers = 10;

    /// <summary>
    /// Looked up by name, so renaming the method in PhysicsWorld still compiles and only fails when
    /// Run uses the null result; the same holds for the property below.
    /// </summary>
    private static readonly MethodInfo ContactsMethod =
        typeof(PhysicsWorld).GetMethod("UpdateContacts", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo BroadPhaseProperty =
        typeof(PhysicsWorld).GetProperty("UseBroadPhase", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public string Name => $"contacts-{statics}" + (allPairs ? "-all-pairs" : "");

    public string Description =>
        $"the contact pass alone: {statics} static colliders, {Bays} bays, {Movers} moving triggers, {Movers} moving solids" +
        (allPairs ? ", every pair tested" : ", grid of the static ones");

    public BenchResult Run(BenchSettings settings)
    {
        var data = Path.Combine(Path.GetTempPath(), "hauler-bench-contacts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data });
            // Seeding with the collider count gives the grid and the all-pairs variant of one size
            // the same town, so their figures can be compared.
            var random = new Random(statics);
            // The side grows with the square root of the count, keeping 64 square units per static
            // collider: 100 give a side of 80, 400 a side of 160.
            var side = MathF.Sqrt(statics) * 8f;
            var movers = new List<(Transform Transform, Vector3 Velocity)>();
            runtime.Screens.Add("Town", r => Build(r, random, side, movers));
            runtime.StartFirstScreen("Town");
            runtime.Step(1f / 60f);
            BroadPhaseProperty.SetValue(runtime.Physics, !allPairs);
            // Bound once, so a frame pays for a plain delegate call and not for a reflective
            // Invoke.
            var contacts = ContactsMethod.CreateDelegate<Action>(runtime.Physics);
            var counters = new List<ContactCounter>();
            runtime.FindObjectsOfType(counters);

            var atTimedStart = (0, 0);
            var result = FrameMeasurement.Measure(Name, $"{statics} static colliders", settings, () =>
            {
                for (var i = 0; i < movers.Count; i++)
                {
                    var (t, v) = movers[i];
                    // Tests the next position, not the present one: with a side of 80, X at 39.9
                    // and a step of 0.25 give 40.15, past 40, so the velocity is turned at once
                    // and the mover goes to 39.65. The whole vector flips, which sends it back
                    // along its own line.
                    var p = t.Position + v;
                    // Back and forth across the town.
                    if (MathF.Abs(p.X) > side / 2 || MathF.Abs(p.Z) > side / 2) movers[i] = (t, v = -v);
                    t.Position = t.Position + v;
                }
                contacts();
            }, () => atTimedStart = Count(counters));
            var (entered, left) = Count(counters);
            if (entered == atTimedStart.Item1 || left == atTimedStart.Item2)
                throw new InvalidOperationException($"No contacts began or ended in the timed frames of {Name}.");
            return result;
        }
        finally
        {
            // The runtime is already disposed here, because its using declaration ends with the
            // try block.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static (int Entered, int Left) Count(List<ContactCounter> counters) =>
        (counters.Sum(c => c.Entered), counters.Sum(c => c.Left));

    /// <summary>
    /// Draws from the random source in a fixed order; adding or moving a draw changes the whole
    /// town and so the figures.
    /// </summary>
    private void Build(Runtime runtime, Random random, float side, List<(Transform, Vector3)> movers)
    {
        Vector3 Somewhere() => new(((float)random.NextDouble() - 0.5f) * side, 0, ((float)random.NextDouble() - 0.5f) * side);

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
        // The first ten are triggers, the next ten solids; both kinds count contacts.
        for (var i = 0; i < 2 * Movers; i++)
        {
            var truck = runtime.CreateObject($"Truck {i}");
            truck.Transform.Position = Somewhere();
            var collider = truck.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2.5f, 2, 6);
            collider.IsTrigger = i < Movers;
            truck.AddComponent<ContactCounter>();
            var angle = (float)random.NextDouble() * MathF.Tau;
            movers.Add((truck.Transform, new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.25f));
        }
    }
}
