using System.Numerics;

namespace Hauler.Engine.Rendering;

/// <summary>Triangles with normals, in the owner's local space. Meshes are shared and immutable.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Vector3[]? spines = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Every vertex needs a normal.");
        if (spines is not null && spines.Length != positions.Length) throw new ArgumentException("Spines, when given, are one a vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Spines = spines;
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

    /// <summary>
    /// For meshes with thin pieces (wires, poles): each vertex's offset from its piece's centre
    /// line, zero for the vertices of pieces that are not thin. A renderer may widen such pieces
    /// to keep them visible in the distance; null when there are none.
    /// </summary>
    public Vector3[]? Spines { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => Name;
}
