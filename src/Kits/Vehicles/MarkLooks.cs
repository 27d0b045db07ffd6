using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Vehicles;

/// <summary>The shared meshes and materials of dents and sparks; shared so that a hit creates no new ones.</summary>
internal static class MarkLooks
{
    public static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);

    // Scraped paint: a dull, light primer grey that shows on every body colour without looking like a hole.
    public static readonly Material Dent = new("Vehicle Dent", new Color(0.62f, 0.6f, 0.56f)) { Shininess = 0.02f };

    public static readonly Material Spark = new("Vehicle Spark", new Color(1f, 0.78f, 0.3f))
    {
        Emission = new Color(1f, 0.62f, 0.15f),
        Unlit = true,
    };
}
