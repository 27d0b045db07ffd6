/*
 * Creates a burst of small boxes at a point and animates them until their time is up. Spawn builds
 * the root and its bits and gives each a starting velocity; Update then moves, drops and shrinks
 * them each frame and finally destroys the root. Directions come from CollisionMarks.Hash, so the
 * same seed and normal repeat the same burst.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Vehicles;

/// <summary>A short burst of glowing bits flying off a hit; it removes itself when done.</summary>
public sealed class ImpactSpark : Component
{
    public const string ObjectName = "Impact Spark";
    private const int Bits = 8;
    private const float Gravity = 9.81f;

    private readonly Transform[] _bits = new Transform[Bits];
    private readonly Vector3[] _velocities = new Vector3[Bits];
    private float _age;

    /// <summary>Seconds the burst lasts.</summary>
    public float Lifetime { get; set; } = 0.35f;

    /// <summary>
    /// The root has no parent, so the burst stays where the hit happened while the truck drives on.
    /// </summary>
    public static ImpactSpark Spawn(Runtime runtime, Vector3 point, Vector3 normal, int seed)
    {
        var root = runtime.CreateObject(ObjectName);
        root.Transform.Position = point;
        var spark = root.AddComponent<ImpactSpark>();
        // A normal too short to give a direction is replaced by straight up, since normalising
        // zero would yield NaN.
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // For a vertical normal the cross product is zero; the tiny X term then makes this the X
        // axis instead of NaN.
        var side = Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY) + new Vector3(1e-4f, 0, 0));
        for (var i = 0; i < Bits; i++)
        {
            var bit = runtime.CreateObject("Spark Bit", root);
            var renderer = bit.AddComponent<MeshRenderer>();
            renderer.Mesh = MarkLooks.UnitBox;
            renderer.Material = MarkLooks.Spark;
            renderer.Layer = RenderLayer.Vehicles;
            bit.Transform.LocalScale = new Vector3(0.07f);
            // Two separate hash sequences, each from 0 to 1: a sets the sideways lean (-0.8 to
            // 0.8) and the speed (3 to 7), b the outward and upward shares.
            var a = CollisionMarks.Hash(seed * 31 + i);
            var b = CollisionMarks.Hash(seed * 57 + i * 3 + 1);
            // Out from the surface, fanned sideways and upward.
            var direction = n * (0.6f + 0.4f * b) + side * ((a - 0.5f) * 1.6f) + Vector3.UnitY * (0.4f + b);
            spark._bits[i] = bit.Transform;
            spark._velocities[i] = Vector3.Normalize(direction) * (3f + 4f * a);
        }
        return spark;
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        _age += dt;
        // Tested before the division below, so a zero Lifetime ends the burst at once and the
        // shrink factor stays above zero.
        if (_age >= Lifetime)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        var shrink = 1f - _age / Lifetime;
        for (var i = 0; i < Bits; i++)
        {
            var bit = _bits[i];
            // Slots are filled only by Spawn, so they are empty if the component was added another
            // way.
            if (bit is null) continue;
            _velocities[i].Y -= Gravity * dt;
            bit.LocalPosition += _velocities[i] * dt;
            bit.LocalScale = new Vector3(0.07f * shrink);
        }
    }
}
