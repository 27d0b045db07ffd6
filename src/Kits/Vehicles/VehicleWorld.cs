using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hauler.Engine;
using Hauler.Engine.Physics;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// The vehicles of one runtime and the solid world they drive among. The world's solid colliders
/// are brought up to date once per frame as flat footprints (anything may have moved: the walking
/// character, a robot set down), so each vehicle's many sub-step checks are cheap and
/// allocation-free. Colliders that belong to a vehicle's own hierarchy (its body, carried cargo)
/// are the vehicle's business and are left out.
/// </summary>
internal sealed class VehicleWorld
{
    private static readonly ConditionalWeakTable<Runtime, VehicleWorld> Worlds = new();

    private readonly Runtime _runtime;
    private readonly List<VehicleBody> _bodies = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly ObstacleCache _cache = new();
    private long _snapshotFrame = -1;

    private VehicleWorld(Runtime runtime) => _runtime = runtime;

    public static VehicleWorld Of(Runtime runtime) => Worlds.GetValue(runtime, static r => new VehicleWorld(r));

    public IReadOnlyList<VehicleBody> Bodies => _bodies;

    public void Register(VehicleBody body)
    {
        if (_bodies.Contains(body)) return;
        _bodies.Add(body);
        _cache.Invalidate();
    }

    public void Unregister(VehicleBody body)
    {
        if (_bodies.Remove(body)) _cache.Invalidate();
    }

    /// <summary>The world's solid colliders as they stand this frame.</summary>
    public List<Obstacle> Obstacles
    {
        get
        {
            var frame = _runtime.Time.FrameCount;
            if (frame != _snapshotFrame)
            {
                _snapshotFrame = frame;
                Snapshot();
            }
            return _obstacles;
        }
    }

    /// <summary>Forces a fresh read of the world on the next query (after moving things within a frame).</summary>
    public void Invalidate() => _snapshotFrame = -1;

    private void Snapshot() => _cache.Refresh(_runtime.Physics.Colliders, _obstacles);

    /// <summary>
    /// Whether anything solid (world or another vehicle, whatever its state) fills <paramref name="probe"/>;
    /// <paramref name="stepHeight"/> above the probe's bottom is driven over.
    /// </summary>
    public bool IsOccupied(in Footprint probe, VehicleBody self, float stepHeight)
    {
        var obstacles = CollectionsMarshal.AsSpan(Obstacles);
        var min = probe.Min;
        var max = probe.Max;
        for (var i = 0; i < obstacles.Length; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (o.Near(probe.Bottom + stepHeight, probe.Top, min, max) && Footprint.Penetration(probe, o.Shape, out _, out _)) return true;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var other = _bodies[i];
            if (other == self || !other.IsActiveAndEnabled) continue;
            var shape = other.CurrentFootprint();
            if (!shape.HeightOverlaps(probe.Bottom, probe.Top) || !shape.BoundsOverlap(min, max)) continue;
            if (Footprint.Penetration(probe, shape, out _, out _)) return true;
        }
        return false;
    }

    /// <summary>World obstacles and other vehicles whose shapes come near the area a move may sweep.</summary>
    public void Gather(VehicleBody self, Vector2 min, Vector2 max, float bottom, float top, float stepHeight,
        List<Obstacle> statics, List<VehicleBody> vehicles)
    {
        statics.Clear();
        vehicles.Clear();
        var obstacles = CollectionsMarshal.AsSpan(Obstacles);
        for (var i = 0; i < obstacles.Length; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (o.Near(bottom + stepHeight, top, min, max)) statics.Add(o);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var other = _bodies[i];
            if (other == self || !other.IsActiveAndEnabled) continue;
            var shape = other.CurrentFootprint();
            if (shape.HeightOverlaps(bottom, top) && shape.BoundsOverlap(min, max)) vehicles.Add(other);
        }
    }
}
