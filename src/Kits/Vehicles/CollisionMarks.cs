using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Dents and sparks for a truck whose collision damage is on: each hit leaves a small dark dent on
/// the body where it struck, and a short spark burst. Dents are children of the truck, so they
/// travel with it; past the limit the oldest dent moves to the newest hit.
/// </summary>
internal sealed class CollisionMarks(VehicleController vehicle)
{
    public const string DentName = "Dent";

    // A scrape along a wall reports many small hits; one mark per this many seconds is plenty.
    private const double Cooldown = 0.25;

    private readonly List<GameObject> _dents = new();
    private int _oldest;
    private double _lastMark = double.NegativeInfinity;
    private int _count;

    public int DentCount
    {
        get
        {
            var n = 0;
            foreach (var dent in _dents)
                if (dent.IsLive) n++;
            return n;
        }
    }

    public void Mark(in VehicleImpact hit)
    {
        var runtime = vehicle.Runtime;
        var now = runtime.Time.Time;
        if (now - _lastMark < Cooldown) return;
        _lastMark = now;
        _count++;
        PlaceDent(hit);
        ImpactSpark.Spawn(runtime, hit.Point + hit.Normal * 0.05f, hit.Normal, _count);
    }

    private void PlaceDent(in VehicleImpact hit)
    {
        _dents.RemoveAll(static d => !d.IsLive);
        GameObject dent;
        if (_dents.Count < Math.Max(1, vehicle.MaxDents))
        {
            dent = vehicle.Runtime.CreateObject(DentName, vehicle.GameObject);
            var renderer = dent.AddComponent<MeshRenderer>();
            renderer.Mesh = MarkLooks.UnitBox;
            renderer.Material = MarkLooks.Dent;
            renderer.Layer = RenderLayer.Vehicles;
            _dents.Add(dent);
        }
        else
        {
            _oldest %= _dents.Count;
            dent = _dents[_oldest++];
        }
        var t = vehicle.Transform;
        // Sits just proud of the body, flat against it, a little varied in size and height so repeated hits read as damage.
        var jitter = Hash(_count);
        var point = hit.Point + new Vector3(0, (jitter - 0.5f) * 0.5f, 0) + hit.Normal * 0.01f;
        dent.Transform.LocalPosition = t.InverseTransformPoint(point);
        var localNormal = Vector3.Transform(hit.Normal, Quaternion.Inverse(t.Rotation));
        dent.Transform.LocalRotation = Transform.LookRotation(localNormal, Vector3.UnitY);
        var size = 0.28f + jitter * 0.22f;
        dent.Transform.LocalScale = new Vector3(size, size * 0.7f, 0.04f);
    }

    /// <summary>A repeatable number from 0 to 1 for the n-th mark.</summary>
    internal static float Hash(int n)
    {
        var x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 65535f;
    }
}
