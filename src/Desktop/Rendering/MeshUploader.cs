using System.Numerics;
using Hauler.Engine.Rendering;
using Raylib_cs;
using Mesh = Hauler.Engine.Rendering.Mesh;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Copies a mesh's triangles to the graphics card, split into parts that 16-bit indices can
/// address. A mesh that spreads wide (a whole district's roads or walls of one material) is also
/// cut into square tiles on the ground, so that the parts out of view are not drawn at all.
/// </summary>
public static class MeshUploader
{
    public const int MaxPartVertices = ushort.MaxValue + 1;

    /// <summary>Side of the ground tiles a wide mesh is cut into, in the mesh's own units.</summary>
    public const float TileSize = 64f;

    // Attribute slots raylib binds its standard names to: vertexPosition = 0, vertexNormal = 2.
    private const uint PositionSlot = 0;
    private const uint NormalSlot = 2;

    /// <summary>The thin pieces' offsets from their centre lines; the thin-geometry shader names this slot itself.</summary>
    public const uint SpineSlot = 10;

    public static GpuMesh Upload(Mesh mesh, bool tiled = true)
    {
        var parts = new List<GpuMeshPart>();
        foreach (var (positions, normals, indices, spines) in Parts(mesh, tiled))
            parts.Add(UploadPart(positions, normals, indices, spines));
        return new GpuMesh(parts);
    }

    /// <summary>
    /// The vertex arrays a mesh is drawn from: whole when it is small (or tiles are not wanted),
    /// else by tile; and no more vertices to a part than 16-bit indices reach.
    /// </summary>
    public static IEnumerable<(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, Vector3[]? Spines)> Parts(Mesh mesh, bool tiled = true)
    {
        if (mesh.Indices.Length == 0) yield break;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        if (!tiled || MathF.Max(size.X, size.Z) <= TileSize * 1.5f)
        {
            if (mesh.Positions.Length <= MaxPartVertices)
            {
                var indices = new ushort[mesh.Indices.Length];
                for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
                yield return (mesh.Positions, mesh.Normals, indices, mesh.Spines);
            }
            else
            {
                foreach (var part in Split(mesh, mesh.Indices)) yield return part;
            }
            yield break;
        }
        foreach (var tile in Tiles(mesh))
        foreach (var part in Split(mesh, tile))
            yield return part;
    }

    /// <summary>The triangles of each tile, as indices into the mesh, tile by tile in a fixed order.</summary>
    private static IEnumerable<List<int>> Tiles(Mesh mesh)
    {
        var tiles = new SortedDictionary<(int Z, int X), List<int>>();
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var middle = (a + b + c) / 3f;
            var key = ((int)MathF.Floor(middle.Z / TileSize), (int)MathF.Floor(middle.X / TileSize));
            if (!tiles.TryGetValue(key, out var triangles)) tiles.Add(key, triangles = new List<int>());
            triangles.Add(mesh.Indices[t]);
            triangles.Add(mesh.Indices[t + 1]);
            triangles.Add(mesh.Indices[t + 2]);
        }
        return tiles.Values;
    }

    public static void Unload(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            Rlgl.UnloadVertexArray(part.VertexArray);
            Rlgl.UnloadVertexBuffer(part.PositionBuffer);
            Rlgl.UnloadVertexBuffer(part.NormalBuffer);
            if (part.SpineBuffer != 0) Rlgl.UnloadVertexBuffer(part.SpineBuffer);
            Rlgl.UnloadVertexBuffer(part.IndexBuffer);
        }
    }

    /// <summary>Walks the triangles in order, starting a new part whenever the next one would not fit.</summary>
    private static IEnumerable<(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, Vector3[]? Spines)> Split(Mesh mesh, IReadOnlyList<int> triangles)
    {
        var remap = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var spines = mesh.Spines is null ? null : new List<Vector3>();
        var indices = new List<ushort>();
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            if (positions.Count + 3 > MaxPartVertices)
            {
                yield return (positions.ToArray(), normals.ToArray(), indices.ToArray(), spines?.ToArray());
                remap.Clear();
                positions.Clear();
                normals.Clear();
                spines?.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var source = triangles[t + k];
                if (!remap.TryGetValue(source, out var local))
                {
                    local = (ushort)positions.Count;
                    remap[source] = local;
                    positions.Add(mesh.Positions[source]);
                    normals.Add(mesh.Normals[source]);
                    spines?.Add(mesh.Spines![source]);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) yield return (positions.ToArray(), normals.ToArray(), indices.ToArray(), spines?.ToArray());
    }

    private static unsafe GpuMeshPart UploadPart(Vector3[] positions, Vector3[] normals, ushort[] indices, Vector3[]? spines)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint positionBuffer, normalBuffer, indexBuffer;
        fixed (Vector3* p = positions)
            positionBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(PositionSlot, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        fixed (Vector3* n = normals)
            normalBuffer = Rlgl.LoadVertexBuffer(n, normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(NormalSlot, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalSlot);
        uint spineBuffer = 0;
        if (spines is not null)
        {
            fixed (Vector3* s = spines)
                spineBuffer = Rlgl.LoadVertexBuffer(s, spines.Length * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(SpineSlot, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(SpineSlot);
        }
        fixed (ushort* i = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        var (centre, radius) = Bounds(positions);
        return new GpuMeshPart(vao, positionBuffer, normalBuffer, indexBuffer, indices.Length, centre, radius, spineBuffer);
    }

    /// <summary>The sphere around a box around the points: not the smallest, but cheap and safe.</summary>
    public static (Vector3 Centre, float Radius) Bounds(IReadOnlyList<Vector3> positions)
    {
        if (positions.Count == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }
}
