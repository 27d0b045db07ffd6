using System.Numerics;
using Hauler.Engine.Rendering;
using Raylib_cs;
using Mesh = Hauler.Engine.Rendering.Mesh;

namespace Hauler.Desktop.Rendering;

/// <summary>Copies a mesh's triangles to the graphics card, split into parts that 16-bit indices can address.</summary>
public static class MeshUploader
{
    public const int MaxPartVertices = ushort.MaxValue + 1;

    // Attribute slots raylib binds its standard names to: vertexPosition = 0, vertexNormal = 2.
    private const uint PositionSlot = 0;
    private const uint NormalSlot = 2;

    public static GpuMesh Upload(Mesh mesh)
    {
        var parts = new List<GpuMeshPart>();
        if (mesh.Positions.Length <= MaxPartVertices)
        {
            var indices = new ushort[mesh.Indices.Length];
            for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
            if (indices.Length > 0) parts.Add(UploadPart(mesh.Positions, mesh.Normals, indices));
        }
        else
        {
            foreach (var (positions, normals, indices) in Split(mesh))
                parts.Add(UploadPart(positions, normals, indices));
        }
        return new GpuMesh(parts);
    }

    public static void Unload(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            Rlgl.UnloadVertexArray(part.VertexArray);
            Rlgl.UnloadVertexBuffer(part.PositionBuffer);
            Rlgl.UnloadVertexBuffer(part.NormalBuffer);
            Rlgl.UnloadVertexBuffer(part.IndexBuffer);
        }
    }

    /// <summary>Walks the triangles in order, starting a new part whenever the next one would not fit.</summary>
    private static IEnumerable<(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)> Split(Mesh mesh)
    {
        var remap = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            if (positions.Count + 3 > MaxPartVertices)
            {
                yield return (positions.ToArray(), normals.ToArray(), indices.ToArray());
                remap.Clear();
                positions.Clear();
                normals.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var source = mesh.Indices[t + k];
                if (!remap.TryGetValue(source, out var local))
                {
                    local = (ushort)positions.Count;
                    remap[source] = local;
                    positions.Add(mesh.Positions[source]);
                    normals.Add(mesh.Normals[source]);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) yield return (positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static unsafe GpuMeshPart UploadPart(Vector3[] positions, Vector3[] normals, ushort[] indices)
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
        fixed (ushort* i = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new GpuMeshPart(vao, positionBuffer, normalBuffer, indexBuffer, indices.Length);
    }
}
