/*
 * Prints a table of which parts of a level 10 frame cost the most. Run drives a Level10Session for
 * 600 frames to settle, then for each profiled frame times the real step and afterwards calls the
 * parts again one by one through Time. Time adds nanoseconds and bytes to a shared table keyed by
 * type name, so all instances of a component type end up in one row. The private engine methods
 * are reached through reflection.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;

namespace Hauler.Bench.Level10;

/// <summary>
/// Where a level 10 frame goes, roughly: after every real frame each running component's Update and
/// LateUpdate (and the UI layout, and the trigger contacts) are run once more on their own and timed,
/// with the bytes that extra call allocated. The extra calls move the world a little further, so the
/// figures are estimates of each part's share, not a second measurement of the frame.
/// </summary>
public static class ComponentProfile
{
    public const string Command = "level10-profile";

    private const int Frames = 1200;

    /// <summary>
    /// A delegate made from this base method and bound to a component still dispatches virtually,
    /// so it runs the override of the component's own type.
    /// </summary>
    private static readonly MethodInfo UpdateMethod = typeof(Component).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo LateUpdateMethod = typeof(Component).GetMethod("LateUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ContactsMethod = typeof(Hauler.Engine.Physics.PhysicsWorld).GetMethod("UpdateContacts", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static int Run()
    {
        using var session = new Level10Session(new Log());
        for (var i = 0; i < 600; i++) session.Step();

        var costs = new Dictionary<string, (double Ns, long Bytes)>();
        // Keeps the two delegates of each component, so they are made once, and outside Time,
        // where their allocation is not charged to the component.
        var calls = new Dictionary<Component, (Action Update, Action Late)>();
        var contacts = ContactsMethod.CreateDelegate<Action>(session.Runtime.Physics);
        var layout = () => session.Runtime.Ui.Refresh(new System.Numerics.Vector2(1280, 720));
        var own = new List<Component>();
        var frameNs = 0.0;
        for (var frame = 0; frame < Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            session.Step();
            frameNs += Stopwatch.GetElapsedTime(start).TotalNanoseconds;

            var runtime = session.Runtime;
            var objects = runtime.Objects;
            // Count is read again on every turn, because the extra calls run real game code that
            // may add or remove objects during the walk.
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (!obj.IsLive || !obj.ActiveInHierarchy) continue;
                own.Clear();
                obj.GetComponentsInChildren(own);
                foreach (var c in own)
                {
                    // The search also brings up components of child objects, which get their own
                    // turn in the outer loop; without the owner test they would be run and counted
                    // again for each ancestor. Enabled and IsLive are asked here because an
                    // earlier extra call may have changed them.
                    if (c.GameObject != obj || !c.Enabled || !c.IsLive) continue;
                    if (!calls.TryGetValue(c, out var call))
                        calls[c] = call = (UpdateMethod.CreateDelegate<Action>(c), LateUpdateMethod.CreateDelegate<Action>(c));
                    Time(costs, c.GetType().Name, call.Update);
                    Time(costs, c.GetType().Name + " (late)", call.Late);
                }
            }
            Time(costs, "[engine] UI layout", layout);
            Time(costs, "[engine] trigger contacts", contacts);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level 10 frame: {frameNs / Frames / 1000:F0} µs on average over {Frames} frames. Parts, run once more after each frame:"));
        Console.WriteLine("| Part | µs/frame | Share of the frame | Bytes/frame |");
        Console.WriteLine("|---|---:|---:|---:|");
        // Shares are taken against the time of the real steps alone, so the rows need not add up
        // to 100 %.
        foreach (var (name, (ns, bytes)) in costs.OrderByDescending(c => c.Value.Ns).Take(20))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {ns / Frames / 1000:F1} | {ns / frameNs:P0} | {(double)bytes / Frames:F1} |"));
        return 0;
    }

    private static void Time(Dictionary<string, (double Ns, long Bytes)> costs, string name, Action call)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        call();
        var ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A name not seen before leaves the sum at zero, so its first call needs no special case.
        // The table is touched only after both readings, which keeps its growth out of the
        // figures.
        costs.TryGetValue(name, out var sum);
        costs[name] = (sum.Ns + ns, sum.Bytes + bytes);
    }
}
