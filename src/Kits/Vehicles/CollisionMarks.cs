using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Vehicles;

/// <summary>
/// Dents and sparks for a truck whose collision damage is on: each hit leaves a scuff on the body
/// where it struck (a thin scraped streak lying in the surface, the paint rubbed down to primer)
/// and a short spark burst. Scuffs are children of the truck, so they travel with it; past the
/// limit the oldest moves to the newest hit.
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
        var jitter = Hash(_count);
        // Low on the body, where every model is solid bodywork out to its box (bumpers, sills, bed
        // sides); higher up the box may be air over a bonnet or a bed.
        var box = vehicle.Body.CurrentFootprint();
        var height = box.Bottom + Math.Min(ScuffBand, box.Top - box.Bottom) * (0.25f + 0.75f * Hash(_count + 7919));
        // Lying in the surface: half its thickness under it, so it reads as paint, not as a plate.
        var point = new Vector3(hit.Point.X, height, hit.Point.Z) - hit.Normal * (ScuffThickness * 0.25f);
        dent.Transform.LocalPosition = t.InverseTransformPoint(point);
        var localNormal = Vector3.Transform(hit.Normal, Quaternion.Inverse(t.Rotation));
        // A streak along the surface, tipped a little, as a scrape leaves it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (jitter - 0.5f) * 0.5f);
        dent.Transform.LocalRotation = Transform.LookRotation(localNormal, Vector3.UnitY) * tilt;
        var length = 0.32f + jitter * 0.4f;
        dent.Transform.LocalScale = new Vector3(length, 0.05f + jitter * 0.07f, ScuffThickness);
    }

    /// <summary>Height from the underside of the body within which scuffs are put.</summary>
    internal const float ScuffBand = 0.55f;

    internal const float ScuffThickness = 0.008f;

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
