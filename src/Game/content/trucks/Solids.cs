using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>Shapes beyond boxes and cylinders: side-view prisms with chamfered ends, lathes and beams.</summary>
internal static class Solids
{
    /// <summary>
    /// A convex side view (points are Z, Y) pushed across from <paramref name="x0"/> to <paramref name="x1"/>.
    /// A bevel shrinks both ends so the side edges are cut off at 45 degrees.
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> sideView, float x0, float x1, float bevel = 0)
    {
        bevel = MathF.Min(bevel, MathF.Min((x1 - x0) * 0.45f, Profile.MaxInset(sideView) * 0.8f));
        var rings = new List<Vector3[]>();
        if (bevel > 0)
        {
            var inset = Profile.Inset(sideView, bevel);
            rings.Add(Ring(inset, x0));
            rings.Add(Ring(sideView, x0 + bevel));
            rings.Add(Ring(sideView, x1 - bevel));
            rings.Add(Ring(inset, x1));
        }
        else
        {
            rings.Add(Ring(sideView, x0));
            rings.Add(Ring(sideView, x1));
        }
        return Loft(rings, "Prism");
    }

    /// <summary>Convex rings of equal point count joined side to side and closed at both ends.</summary>
    public static Mesh Loft(IReadOnlyList<Vector3[]> rings, string name)
    {
        var all = rings.SelectMany(r => r).ToArray();
        var inside = Facets.Centroid(all);
        var facets = new Facets();
        facets.Polygon(rings[0], inside);
        facets.Polygon(rings[^1], inside);
        for (var k = 0; k + 1 < rings.Count; k++)
        {
            var a = rings[k];
            var b = rings[k + 1];
            for (var i = 0; i < a.Length; i++)
            {
                var j = (i + 1) % a.Length;
                facets.Polygon(new[] { a[i], a[j], b[j], b[i] }, inside);
            }
        }
        return facets.Build(name);
    }

    /// <summary>
    /// A cross-section (points are X, radius) turned round the X axis. The outline runs
    /// counter-clockwise with X to the right and the radius up, so its outside is to the right of travel.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> section, int segments, string name)
    {
        var facets = new Facets();
        for (var j = 0; j + 1 < section.Count; j++)
        {
            var p = section[j];
            var q = section[j + 1];
            var d = q - p;
            if (d.LengthSquared() < 1e-12f) continue;
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            for (var k = 0; k < segments; k++)
            {
                var a0 = MathF.Tau * k / segments;
                var a1 = MathF.Tau * (k + 1) / segments;
                facets.SmoothQuad(
                    Around(p, a0), Around(p, a1), Around(q, a1), Around(q, a0),
                    Around(n, a0), Around(n, a1), Around(n, a1), Around(n, a0));
            }
        }
        return facets.Build(name);
    }

    /// <summary>The lathe section seen in a mirror across X = 0, still running counter-clockwise.</summary>
    public static Vector2[] MirrorSection(IReadOnlyList<Vector2> section) =>
        section.Reverse().Select(p => new Vector2(-p.X, p.Y)).ToArray();

    /// <summary>A bar of the given cross-section from one point to another (struts, pillars, rails).</summary>
    public static MeshBuilder AddBeam(this MeshBuilder builder, Vector3 from, Vector3 to, float width, float depth)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f) return builder;
        var rotation = FromTo(Vector3.UnitZ, along / length);
        return builder.AddBox((from + to) * 0.5f, new Vector3(width, depth, length), rotation);
    }

    /// <summary>A cylinder whose axis runs along X (axles, lamps facing sideways) or Z (lamps facing forward).</summary>
    public static MeshBuilder AddCylinderAlong(this MeshBuilder builder, Vector3 axis, Vector3 centre, float radius, float length, int segments = 16) =>
        builder.AddCylinder(centre, radius, length, segments, FromTo(Vector3.UnitY, Vector3.Normalize(axis)));

    public static MeshBuilder AddPrism(this MeshBuilder builder, IReadOnlyList<Vector2> sideView, float x0, float x1, float bevel = 0) =>
        builder.Add(Prism(sideView, x0, x1, bevel), Vector3.Zero, Quaternion.Identity);

    /// <summary>A box given by two opposite corners.</summary>
    public static MeshBuilder AddSpan(this MeshBuilder builder, Vector3 min, Vector3 max) =>
        builder.AddBox((min + max) * 0.5f, Vector3.Abs(max - min));

    /// <summary>A box with its edges cut, given by two opposite corners.</summary>
    public static MeshBuilder AddRoundedSpan(this MeshBuilder builder, Vector3 min, Vector3 max, float cut)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var side = Profile.Chamfer(new[] { new Vector2(lo.Z, lo.Y), new Vector2(hi.Z, lo.Y), new Vector2(hi.Z, hi.Y), new Vector2(lo.Z, hi.Y) }, cut);
        return builder.AddPrism(side, lo.X, hi.X, cut);
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }

    private static Vector3[] Ring(IReadOnlyList<Vector2> sideView, float x) =>
        sideView.Select(p => new Vector3(x, p.Y, p.X)).ToArray();

    private static Vector3 Around(Vector2 p, float angle) =>
        new(p.X, p.Y * MathF.Cos(angle), p.Y * MathF.Sin(angle));
}
