using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The little robot shown in a cargo slot once a robot is loaded: a boxy body on tracks, arms, a
/// head with glowing eyes and an aerial. About 0.8 m tall at scale 1, standing on its origin and
/// looking toward +Z, the tail of the truck, so the driver's chase view sees its face.
/// </summary>
internal static class RobotMarker
{
    private static readonly Lazy<IReadOnlyList<TruckPart>> Parts = new(BuildParts);

    public static void Build(GameObject slot, TruckMaterials materials, float scale)
    {
        var robot = slot.Runtime.CreateObject("Robot", slot);
        robot.Transform.LocalScale = new Vector3(scale);
        foreach (var part in Parts.Value)
        {
            var renderer = robot.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.Material = materials.For(part.Surface, 0);
        }
    }

    private static IReadOnlyList<TruckPart> BuildParts()
    {
        var s = new SurfaceSet();
        var shell = s[TruckSurface.RobotShell];
        var joints = s[TruckSurface.RobotJoints];
        var eyes = s[TruckSurface.RobotEyes];
        foreach (var side in new[] { -1f, 1f })
        {
            joints.AddRoundedSpan(new Vector3(side * 0.08f, 0, -0.17f), new Vector3(side * 0.19f, 0.12f, 0.17f), 0.04f);
            joints.AddSphere(new Vector3(side * 0.225f, 0.46f, 0), 0.045f, 6, 10);
            shell.AddRoundedSpan(new Vector3(side * 0.195f, 0.28f, -0.045f), new Vector3(side * 0.265f, 0.45f, 0.045f), 0.015f);
            joints.AddRoundedSpan(new Vector3(side * 0.2f, 0.2f, -0.035f), new Vector3(side * 0.26f, 0.28f, 0.07f), 0.01f);
            eyes.AddSpan(new Vector3(side * 0.03f, 0.645f, 0.12f), new Vector3(side * 0.085f, 0.685f, 0.135f));
        }
        joints.AddSpan(new Vector3(-0.13f, 0.11f, -0.09f), new Vector3(0.13f, 0.19f, 0.09f));
        shell.AddRoundedSpan(new Vector3(-0.19f, 0.18f, -0.14f), new Vector3(0.19f, 0.5f, 0.14f), 0.04f);
        joints.AddSpan(new Vector3(-0.1f, 0.3f, 0.138f), new Vector3(0.1f, 0.42f, 0.152f));
        eyes.AddSpan(new Vector3(0.03f, 0.385f, 0.15f), new Vector3(0.07f, 0.41f, 0.158f));
        joints.AddCylinder(new Vector3(0, 0.53f, 0), 0.045f, 0.07f, 10);
        shell.AddRoundedSpan(new Vector3(-0.14f, 0.56f, -0.12f), new Vector3(0.14f, 0.76f, 0.12f), 0.035f);
        joints.AddSpan(new Vector3(-0.115f, 0.625f, 0.11f), new Vector3(0.115f, 0.705f, 0.124f));
        joints.AddCylinder(new Vector3(0.07f, 0.8f, 0), 0.008f, 0.09f, 6);
        eyes.AddSphere(new Vector3(0.07f, 0.85f, 0), 0.02f, 6, 8);
        return s.Build("Robot");
    }
}
