/*
 * Gathers vertices and triangle indices in three lists that grow until Build copies them into a
 * Mesh. The Add methods append and return the builder, so solids can be chained. Each solid takes
 * the vertex count before its own vertices as the base for its indices. Boxes and quads go through
 * AddQuadRotated, which picks the winding from the normal, while cylinders and spheres order their
 * own triangles to face outward.
 */
using System.Numerics;

namespace Hauler.Engine.Rendering;

/// <summary>Builds meshes from simple solids, each placed by an offset and rotation, so models can be composed in code.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i here and in _normals describes one vertex. AddVertex alone appends to both, which
    /// keeps the equal lengths Mesh insists on.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    /// <summary>
    /// The lists are copied, so adding more afterwards leaves a mesh already built unchanged.
    /// </summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray());

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size).Build("Box");

    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments).Build("Cylinder");

    public static Mesh Sphere(float radius, int rings = 12, int segments = 24) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, rings, segments).Build("Sphere");

    /// <summary>
    /// The origin is a corner, not the middle: X runs from 0 to width and Z from 0 to -depth. The
    /// negative Z edge makes the cross product point up.
    /// </summary>
    public static Mesh Plane(float width, float depth) =>
        new MeshBuilder().AddQuad(Vector3.Zero, new Vector3(width, 0, 0), new Vector3(0, 0, -depth)).Build("Plane");

    /// <summary>An axis-aligned box centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var a = 0; a < 3; a++)
        {
            var n = axes[a];
            // Taking the axes in cyclic order keeps u × v equal to n.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            var hn = Component(h, a);
            var hu = Component(h, (a + 1) % 3);
            var hv = Component(h, (a + 2) % 3);
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                var c = normal * hn;
                // Wind each face counter-clockwise when seen from outside.
                var du = u * hu * 2;
                // On the negative side v is reversed, so du × dv still points outward. Size (2, 4,
                // 6) on +X gives origin (1, -2, -3), du (0, 4, 0) and dv (0, 0, 6).
                var dv = v * hv * 2 * sign;
                var origin = c - u * hu - v * hv * sign;
                AddQuadRotated(center, q, origin, du, dv, normal);
            }
        }
        return this;
    }

    /// <summary>A quad from <paramref name="origin"/> spanned by two edges, facing along edgeU × edgeV.</summary>
    public MeshBuilder AddQuad(Vector3 origin, Vector3 edgeU, Vector3 edgeV)
    {
        var centre = origin + (edgeU + edgeV) * 0.5f;
        // Parallel or zero-length edges have a zero cross product, and normalizing that yields
        // NaN.
        var normal = Vector3.Normalize(Vector3.Cross(edgeU, edgeV));
        AddQuadRotated(centre, Quaternion.Identity, origin - centre, edgeU, edgeV, normal);
        return this;
    }

    /// <summary>A cylinder standing on Y, centred at <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 24, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var half = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var n0 = Vector3.Normalize(p0);
            var n1 = Vector3.Normalize(p1);
            var up = new Vector3(0, half, 0);
            // Each segment adds ten vertices and four triangles. The sides use radial normals and
            // look round; the caps repeat the rim positions with flat normals, which keeps the
            // edge sharp.
            var b = _positions.Count;
            AddVertex(center, q, p0 - up, n0);
            AddVertex(center, q, p1 - up, n1);
            AddVertex(center, q, p1 + up, n1);
            AddVertex(center, q, p0 + up, n0);
            AddTriangle(b, b + 2, b + 1);
            AddTriangle(b, b + 3, b + 2);
            var t = _positions.Count;
            AddVertex(center, q, up, Vector3.UnitY);
            AddVertex(center, q, p1 + up, Vector3.UnitY);
            AddVertex(center, q, p0 + up, Vector3.UnitY);
            AddTriangle(t, t + 1, t + 2);
            var d = _positions.Count;
            AddVertex(center, q, -up, -Vector3.UnitY);
            AddVertex(center, q, p0 - up, -Vector3.UnitY);
            AddVertex(center, q, p1 - up, -Vector3.UnitY);
            AddTriangle(d, d + 1, d + 2);
        }
        return this;
    }

    /// <summary>
    /// Rows run from the top pole to the bottom one. Both counts must be at least 1, as zero would
    /// divide zero by zero and give NaN.
    /// </summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int rings = 12, int segments = 24)
    {
        var b = _positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The extra column repeats the first position, so the last segment closes without
            // wrapping its indices; 12 rings and 24 segments make 13 × 25 = 325 vertices.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center, Quaternion.Identity, n * radius, n);
            }
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            // A row is segments + 1 long: with b = 0 and 24 segments, r = 1 and s = 2 give i0 = 27
            // and i1 = 52 just below.
            var i0 = b + r * (segments + 1) + s;
            var i1 = i0 + segments + 1;
            AddTriangle(i0, i0 + 1, i1);
            AddTriangle(i0 + 1, i1 + 1, i1);
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 offset, Quaternion rotation)
    {
        var b = _positions.Count;
        for (var i = 0; i < mesh.Positions.Length; i++)
            AddVertex(offset, rotation, mesh.Positions[i], mesh.Normals[i]);
        // The mesh's indices count from its own first vertex, so they shift by b: with 24 vertices
        // present, 3 becomes 27.
        foreach (var index in mesh.Indices) _indices.Add(b + index);
        return this;
    }

    /// <summary>
    /// Origin is relative to center, and q turns the quad about that center. The winding can be
    /// tested before turning because a rotation preserves it.
    /// </summary>
    private void AddQuadRotated(Vector3 center, Quaternion q, Vector3 origin, Vector3 du, Vector3 dv, Vector3 normal)
    {
        var b = _positions.Count;
        AddVertex(center, q, origin, normal);
        AddVertex(center, q, origin + du, normal);
        AddVertex(center, q, origin + du + dv, normal);
        AddVertex(center, q, origin + dv, normal);
        // Make the winding agree with the normal whatever way the edges were given.
        if (Vector3.Dot(Vector3.Cross(du, dv), normal) >= 0)
        {
            AddTriangle(b, b + 1, b + 2);
            AddTriangle(b, b + 2, b + 3);
        }
        else
        {
            AddTriangle(b, b + 2, b + 1);
            AddTriangle(b, b + 3, b + 2);
        }
    }

    private void AddVertex(Vector3 center, Quaternion q, Vector3 local, Vector3 normal)
    {
        // Rotate first, then move; the normal is a direction, so it takes no offset.
        _positions.Add(center + Vector3.Transform(local, q));
        _normals.Add(Vector3.Normalize(Vector3.Transform(normal, q)));
    }

    /// <summary>
    /// Takes indices into the whole builder, not into the current solid.
    /// </summary>
    private void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
