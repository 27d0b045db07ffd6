using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Tests.Rendering;

public sealed class MeshWindingTests
{
    private static readonly Quaternion Tilted =
        Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, -1.1f));

    private static Mesh Make(string solid) => solid switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3)),
        "tilted box" => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.5f, 2, 1), Tilted).Build("Tilted box"),
        "cylinder" => MeshBuilder.Cylinder(0.6f, 2),
        "tilted cylinder" => new MeshBuilder().AddCylinder(Vector3.Zero, 1, 0.4f, 12, Tilted).Build("Tilted cylinder"),
        "sphere" => MeshBuilder.Sphere(1.5f),
        "copied into a builder, turned" => new MeshBuilder().Add(MeshBuilder.Cylinder(1, 1, 8), Vector3.Zero, Tilted).Build("Copy"),
        _ => MeshBuilder.Plane(4, 2),
    };

    /// <summary>
    /// Counter-clockwise seen from outside means the edge cross product points out of the solid:
    /// along every corner's normal, and away from the solid's centre (the plane: up).
    /// A triangle wound the other way is culled by the renderer and shows as a hole.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("tilted box")]
    [InlineData("cylinder")]
    [InlineData("tilted cylinder")]
    [InlineData("sphere")]
    [InlineData("copied into a builder, turned")]
    [InlineData("plane")]
    public void EveryTriangleWindsCounterClockwiseSeenFromOutside(string solid)
    {
        var mesh = Make(solid);
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var checkedTriangles = 0;

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var i = mesh.Indices.AsSpan(t * 3, 3);
            Assert.All(i.ToArray(), index => Assert.InRange(index, 0, mesh.Positions.Length - 1));
            var (a, b, c) = (mesh.Positions[i[0]], mesh.Positions[i[1]], mesh.Positions[i[2]]);
            var cross = Vector3.Cross(b - a, c - a);
            // Sphere rows meet at the poles in zero-area slivers; they draw nothing either way.
            if (cross.Length() < 1e-6f) continue;
            var facing = Vector3.Normalize(cross);
            for (var k = 0; k < 3; k++)
            {
                var normal = mesh.Normals[i[k]];
                Assert.Equal(1f, normal.Length(), 1e-4f);
                Assert.True(Vector3.Dot(facing, normal) > 0.2f, $"{solid}: triangle {t} winds against corner {k}'s normal");
            }
            var outward = solid == "plane" ? Vector3.UnitY : (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(facing, outward) > 0, $"{solid}: triangle {t} faces into the solid");
            checkedTriangles++;
        }

        Assert.True(checkedTriangles >= 2, $"{solid}: only {checkedTriangles} triangles");
    }
}
