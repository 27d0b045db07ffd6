using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Kits.Character;

/// <summary>
/// The body parts of a dock worker, in metres, built once and shared by every character. Limb meshes
/// hang below their origin so that the part's object sits at the joint it swings from.
/// </summary>
internal static class DockWorkerMeshes
{
    public const float LegLength = 0.93f;

    public static readonly Mesh Pelvis = MeshBuilder.Box(new Vector3(0.38f, 0.16f, 0.22f));

    public static readonly Mesh Torso = MeshBuilder.Box(new Vector3(0.4f, 0.58f, 0.22f));

    public static readonly Mesh Vest = new MeshBuilder()
        .AddBox(new Vector3(0, -0.02f, 0), new Vector3(0.44f, 0.46f, 0.26f))
        .Build("Vest");

    /// <summary>Two bands round the vest and braces over the shoulders, as on a real safety vest.</summary>
    public static readonly Mesh Tape = new MeshBuilder()
        .AddBox(new Vector3(0, -0.16f, 0), new Vector3(0.45f, 0.045f, 0.27f))
        .AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.045f, 0.27f))
        .AddBox(new Vector3(-0.11f, 0.13f, 0), new Vector3(0.045f, 0.2f, 0.27f))
        .AddBox(new Vector3(0.11f, 0.13f, 0), new Vector3(0.045f, 0.2f, 0.27f))
        .Build("Reflective Tape");

    public static readonly Mesh Neck = MeshBuilder.Cylinder(0.06f, 0.1f, 12);

    public static readonly Mesh Head = MeshBuilder.Sphere(0.115f, 10, 16);

    public static readonly Mesh Eyes = new MeshBuilder()
        .AddBox(new Vector3(-0.042f, -0.01f, -0.11f), new Vector3(0.03f, 0.025f, 0.02f))
        .AddBox(new Vector3(0.042f, -0.01f, -0.11f), new Vector3(0.03f, 0.025f, 0.02f))
        .Build("Eyes");

    /// <summary>A flattened dome with a brim all round and a short peak at the front.</summary>
    public static readonly Mesh HardHat = new MeshBuilder()
        .Add(Squashed(MeshBuilder.Sphere(0.125f, 10, 16), 0.7f), new Vector3(0, 0.07f, 0), Quaternion.Identity)
        .AddCylinder(new Vector3(0, 0.035f, 0), 0.155f, 0.018f, 20)
        .AddBox(new Vector3(0, 0.035f, -0.16f), new Vector3(0.16f, 0.018f, 0.06f))
        .Build("Hard Hat");

    public static readonly Mesh Arm = new MeshBuilder()
        .AddBox(new Vector3(0, -0.25f, 0), new Vector3(0.1f, 0.5f, 0.11f))
        .Build("Arm");

    public static readonly Mesh Hand = new MeshBuilder()
        .AddSphere(new Vector3(0, -0.55f, 0), 0.056f, 8, 12)
        .Build("Hand");

    public static readonly Mesh Leg = new MeshBuilder()
        .AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.15f, 0.84f, 0.17f))
        .Build("Leg");

    public static readonly Mesh Boot = new MeshBuilder()
        .AddBox(new Vector3(0, -0.885f, -0.04f), new Vector3(0.155f, 0.09f, 0.27f))
        .Build("Boot");

    private static Mesh Squashed(Mesh mesh, float height)
    {
        var positions = new Vector3[mesh.Positions.Length];
        var normals = new Vector3[mesh.Normals.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var p = mesh.Positions[i];
            positions[i] = new Vector3(p.X, p.Y * height, p.Z);
            var n = mesh.Normals[i];
            normals[i] = Vector3.Normalize(new Vector3(n.X * height, n.Y, n.Z * height));
        }
        return new Mesh(mesh.Name, positions, normals, mesh.Indices);
    }
}
