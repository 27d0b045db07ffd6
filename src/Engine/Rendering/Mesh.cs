/*
 * Holds one model's vertex and index arrays, checked and measured once on construction; the arrays
 * are kept as passed, not copied, so changing one afterwards would leave the bounds stale.
 */
using System.Numerics;

namespace Hauler.Engine.Rendering;

/// <summary>Triangles with normals, in the owner's local space. Meshes are shared and immutable.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Every vertex needs a normal.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        // Starting inverted lets the first vertex replace both extremes: (1, 0, 2) and (-3, 4, 0)
        // give (-3, 0, 0) and (1, 4, 2). Without vertices they would stay inverted, hence the zero
        // fallback.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => Name;
}
