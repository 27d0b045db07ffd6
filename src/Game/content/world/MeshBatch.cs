using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>
/// Triangles of one material gathered from many pieces, so that a whole district of boxes, quads and
/// poles draws as one mesh per material instead of one per piece.
/// </summary>
public sealed class MeshBatch
{
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(1f, 1f, 12);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(1f, 7, 12);

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();
    private List<Vector3>? _spines;

    /// <summary>A piece at most this thick, and this many times as long, is thin: a wire, a rail, a pole.</summary>
    public const float ThinAtMost = 0.3f;
    public const float ThinLengthRatio = 4f;

    public MeshBatch(Material material, RenderLayer layer)
    {
        Material = material;
        Layer = layer;
    }

    public Material Material { get; }

    public RenderLayer Layer { get; }

    public int VertexCount => _positions.Count;

    public bool IsEmpty => _indices.Count == 0;

    public Mesh Build(string name)
    {
        if (_spines is not null)
            while (_spines.Count < _positions.Count) _spines.Add(Vector3.Zero);
        return new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _spines?.ToArray());
    }

    /// <summary>A box standing on its centre, turned about Y by <paramref name="yaw"/> degrees.</summary>
    public MeshBatch Box(Vector3 center, Vector3 size, float yaw = 0f) =>
        Add(UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(Radians(yaw)) * Matrix4x4.CreateTranslation(center), ThinAxis(size));

    /// <summary>A box turned by any rotation (crane booms, sloped roofs).</summary>
    public MeshBatch Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        Add(UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), ThinAxis(size));

    /// <summary>An upright cylinder whose base sits at <paramref name="baseCenter"/>.</summary>
    public MeshBatch Cylinder(Vector3 baseCenter, float radius, float height) =>
        Add(UnitCylinder, Matrix4x4.CreateScale(radius, height, radius) *
            Matrix4x4.CreateTranslation(baseCenter + new Vector3(0, height * 0.5f, 0)), ThinAxis(new Vector3(2 * radius, height, 2 * radius)));

    /// <summary>A sphere squashed or stretched by <paramref name="radii"/> (tree crowns, hills).</summary>
    public MeshBatch Ellipsoid(Vector3 center, Vector3 radii) =>
        Add(UnitSphere, Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center));

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>: ground, paint, water.</summary>
    public MeshBatch Flat(RectXZ rect, float y) =>
        FlatPolygon([new(rect.MinX, rect.MinZ), new(rect.MaxX, rect.MinZ), new(rect.MaxX, rect.MaxZ), new(rect.MinX, rect.MaxZ)], y);

    /// <summary>A flat rectangle of the given size centred on a point and turned about Y.</summary>
    public MeshBatch Flat(Vector2 center, Vector2 size, float yaw, float y)
    {
        var c = MathF.Cos(Radians(yaw));
        var s = MathF.Sin(Radians(yaw));
        Span<Vector2> corners = stackalloc Vector2[4];
        var h = size * 0.5f;
        corners[0] = new(-h.X, -h.Y);
        corners[1] = new(h.X, -h.Y);
        corners[2] = new(h.X, h.Y);
        corners[3] = new(-h.X, h.Y);
        var points = new Vector2[4];
        for (var i = 0; i < 4; i++)
            // The same turn as Transform.FromYaw: x' = x cos + z sin, z' = -x sin + z cos.
            points[i] = center + new Vector2(corners[i].X * c + corners[i].Y * s, -corners[i].X * s + corners[i].Y * c);
        return FlatPolygon(points, y);
    }

    /// <summary>A convex polygon (points on X and Z, in either winding) facing up at height <paramref name="y"/>.</summary>
    public MeshBatch FlatPolygon(IReadOnlyList<Vector2> points, float y)
    {
        if (points.Count < 3) return this;
        var b = _positions.Count;
        foreach (var p in points)
        {
            _positions.Add(new Vector3(p.X, y, p.Y));
            _normals.Add(Vector3.UnitY);
        }
        // Seen from above, counter-clockwise on the X-Z plane with Z down means a negative signed area.
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        for (var i = 1; i + 1 < points.Count; i++)
        {
            if (area < 0) Triangle(b, b + i, b + i + 1);
            else Triangle(b, b + i + 1, b + i);
        }
        return this;
    }

    /// <summary>An upright wall face: a quad from <paramref name="a"/> to <paramref name="b"/> on the ground, facing <paramref name="normal"/>.</summary>
    public MeshBatch Wall(Vector2 a, Vector2 b, float bottom, float top, Vector3 normal)
    {
        var i = _positions.Count;
        var p0 = new Vector3(a.X, bottom, a.Y);
        var p1 = new Vector3(b.X, bottom, b.Y);
        var p2 = new Vector3(b.X, top, b.Y);
        var p3 = new Vector3(a.X, top, a.Y);
        var n = Vector3.Normalize(normal);
        foreach (var p in new[] { p0, p1, p2, p3 })
        {
            _positions.Add(p);
            _normals.Add(n);
        }
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0)
        {
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }
        else
        {
            Triangle(i, i + 2, i + 1);
            Triangle(i, i + 3, i + 2);
        }
        return this;
    }

    /// <summary>A convex polygon raised from <paramref name="bottom"/> to <paramref name="top"/>: hulls, wedges, odd footprints.</summary>
    public MeshBatch Prism(IReadOnlyList<Vector2> points, float bottom, float top)
    {
        FlatPolygon(points, top);
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var edge = b - a;
            var outward = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(outward, (a + b) * 0.5f - centre) < 0) outward = -outward;
            Wall(a, b, bottom, top, new Vector3(outward.X, 0, outward.Y));
        }
        return this;
    }

    /// <summary>Appends a mesh moved by <paramref name="transform"/>; normals follow its inverse transpose so scaled shapes stay lit right.</summary>
    /// <remarks>
    /// With <paramref name="thinAxis"/> (0, 1 or 2: the mesh's own axis its centre line runs along,
    /// through its origin), each vertex also keeps its offset from that line: see <see cref="Mesh.Spines"/>.
    /// </remarks>
    public MeshBatch Add(Mesh mesh, Matrix4x4 transform, int? thinAxis = null)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var b = _positions.Count;
        if (thinAxis is not null)
        {
            _spines ??= new List<Vector3>(b + mesh.Positions.Length);
            while (_spines.Count < b) _spines.Add(Vector3.Zero);
        }
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            if (thinAxis is { } axis)
            {
                var across = mesh.Positions[i];
                if (axis == 0) across.X = 0;
                else if (axis == 1) across.Y = 0;
                else across.Z = 0;
                _spines!.Add(Vector3.TransformNormal(across, transform));
            }
        }
        foreach (var index in mesh.Indices) _indices.Add(b + index);
        return this;
    }

    /// <summary>The axis a piece of this size runs along when it is thin, else null.</summary>
    public static int? ThinAxis(Vector3 size)
    {
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var length = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        var thickness = axis == 0 ? MathF.Max(size.Y, size.Z) : axis == 1 ? MathF.Max(size.X, size.Z) : MathF.Max(size.X, size.Y);
        return thickness <= ThinAtMost && length >= ThinLengthRatio * thickness ? axis : null;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
