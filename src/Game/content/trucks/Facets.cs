using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// Collects flat convex faces and smooth quads for shapes the engine's solids do not cover
/// (profiles, lathes). Every face is turned to look away from a point inside it, so callers never
/// have to get the winding right by hand.
/// </summary>
internal sealed class Facets
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>A flat convex polygon, facing away from <paramref name="inside"/>.</summary>
    public void Polygon(IReadOnlyList<Vector3> points, Vector3 inside)
    {
        var normal = NewellNormal(points);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        var centre = Centroid(points);
        var flip = Vector3.Dot(normal, centre - inside) < 0;
        if (flip) normal = -normal;
        var b = _positions.Count;
        foreach (var p in points)
        {
            _positions.Add(p);
            _normals.Add(normal);
        }
        for (var i = 1; i + 1 < points.Count; i++)
        {
            if (flip) Triangle(b, b + i + 1, b + i);
            else Triangle(b, b + i, b + i + 1);
        }
    }

    /// <summary>A quad with its own vertex normals, wound to agree with them.</summary>
    public void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        // The diagonals' cross product survives a collapsed edge (a lathe's centre).
        var geometric = Vector3.Cross(c - a, d - b);
        if (geometric.LengthSquared() < 1e-16f) return;
        var i = _positions.Count;
        _positions.AddRange(new[] { a, b, c, d });
        _normals.AddRange(new[] { na, nb, nc, nd });
        if (Vector3.Dot(geometric, na + nb + nc + nd) >= 0)
        {
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }
        else
        {
            Triangle(i, i + 2, i + 1);
            Triangle(i, i + 3, i + 2);
        }
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray());

    public static Vector3 Centroid(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    private static Vector3 NewellNormal(IReadOnlyList<Vector3> points)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
        }
        return n;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
