using System.Numerics;
using Hauler.Desktop.Rendering;
using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Tests.Rendering;

/// <summary>Wide meshes are cut into ground tiles for culling; no triangle may be lost, doubled or turned.</summary>
public sealed class MeshTilingTests
{
    /// <summary>Boxes in a row along X, one mesh.</summary>
    private static Mesh Row(int boxes, float spacing)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < boxes; i++) builder.AddBox(new Vector3(i * spacing, 1, 0), new Vector3(2, 2, 2));
        return builder.Build("Row");
    }

    /// <summary>Every triangle of the parts as its three corners, in winding order, starting from the smallest corner.</summary>
    private static List<string> Triangles(IEnumerable<(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, Vector3[]? Spines)> parts)
    {
        var all = new List<string>();
        foreach (var (positions, normals, indices, _) in parts)
        for (var t = 0; t < indices.Length; t += 3)
            all.Add(Triangle(i => positions[indices[t + i]], i => normals[indices[t + i]]));
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    private static List<string> Triangles(Mesh mesh)
    {
        var all = new List<string>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            all.Add(Triangle(i => mesh.Positions[mesh.Indices[t + i]], i => mesh.Normals[mesh.Indices[t + i]]));
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    private static string Triangle(Func<int, Vector3> corner, Func<int, Vector3> normal)
    {
        var texts = Enumerable.Range(0, 3).Select(i => $"{corner(i)}{normal(i)}").ToArray();
        var first = Array.IndexOf(texts, texts.Min(StringComparer.Ordinal));
        return string.Join(" ", Enumerable.Range(0, 3).Select(i => texts[(first + i) % 3]));
    }

    [Theory]
    // boxes, spacing, tiled, parts expected
    [InlineData(3, 10f, true, 1)]      // 22 m wide: small enough to stay whole
    [InlineData(40, 10f, true, 7)]     // 392 m wide: one part per 64 m tile it crosses
    [InlineData(40, 10f, false, 1)]    // see-through surfaces are kept whole
    [InlineData(3000, 0.02f, true, 2)] // 72 000 vertices within 62 m: split by vertex count alone
    public void Every_triangle_lands_in_exactly_one_part(int boxes, float spacing, bool tiled, int minimumParts)
    {
        var mesh = Row(boxes, spacing);

        var parts = MeshUploader.Parts(mesh, tiled).ToList();

        Assert.Equal(Triangles(mesh), Triangles(parts));
        Assert.All(parts, p => Assert.True(p.Positions.Length <= MeshUploader.MaxPartVertices));
        Assert.True(parts.Count >= minimumParts, $"{parts.Count} parts, expected at least {minimumParts}");
        if (!tiled || boxes == 3) Assert.Single(parts);
        if (boxes == 3000) Assert.Equal(2, parts.Count);
    }

    [Fact]
    public void A_tiles_part_holds_only_triangles_of_that_tile_and_its_sphere_holds_them()
    {
        var mesh = Row(40, 10f);

        foreach (var (positions, _, indices, _) in MeshUploader.Parts(mesh))
        {
            var (centre, radius) = MeshUploader.Bounds(positions);
            var tiles = new HashSet<int>();
            for (var t = 0; t < indices.Length; t += 3)
            {
                var middle = (positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f;
                tiles.Add((int)MathF.Floor(middle.X / MeshUploader.TileSize));
            }
            Assert.Single(tiles);
            Assert.All(positions, p => Assert.True(Vector3.Distance(p, centre) <= radius + 1e-3f));
        }
    }
}
