using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// Fills a template copy: child 0 the exit point holding the four cargo slots, child 1 the body,
/// then the four wheels. Gameplay finds the exit point and the slots by position, so the order is fixed.
/// </summary>
internal static class TruckAssembly
{
    public static void Build(GameObject root, TruckDesign design, TruckMaterials materials, int position)
    {
        var runtime = root.Runtime;
        var size = design.Size;

        var exit = runtime.CreateObject("ExitPoint", root);
        exit.Transform.LocalPosition = size.ExitPoint;
        for (var i = 0; i < design.CargoSlots.Count; i++)
        {
            var slot = runtime.CreateObject($"CargoSlot {i + 1}", exit);
            // Empty until a robot is loaded into it.
            slot.SetActive(false);
            slot.Transform.LocalPosition = design.CargoSlots[i] - size.ExitPoint;
            RobotMarker.Build(slot, materials, design.RobotScale);
        }

        var body = runtime.CreateObject("Body", root);
        foreach (var part in design.Body) AddRenderer(body, part.Mesh, materials.For(part.Surface, position));

        for (var i = 0; i < TruckSize.WheelNames.Count; i++)
        {
            var wheel = runtime.CreateObject(TruckSize.WheelNames[i], root);
            wheel.Transform.LocalPosition = size.WheelPosition(i);
            var meshes = i < 2 ? design.FrontWheels : design.RearWheels;
            AddRenderer(wheel, meshes.Tyre, materials.Tyre);
            AddRenderer(wheel, meshes.Rim(leftSide: i % 2 == 0), materials.Wheel);
        }
    }

    private static void AddRenderer(GameObject owner, Mesh mesh, Material material)
    {
        var renderer = owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
