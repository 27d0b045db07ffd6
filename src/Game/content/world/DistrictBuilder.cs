/*
 * Turns a drawn-up district into live objects under one "District" root, which is returned once
 * the lighting, scenery, solids and docks are in place. Scenery objects only draw and get no
 * collider here; blocking comes from the separate, undrawn boxes under "Solids". Each call creates
 * new objects, but the meshes and materials are the district's own and are shared between calls.
 */
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>
/// Puts the harbour district into a screen: one renderer per merged mesh, a solid box collider for
/// everything that blocks, a "FinalParking" trigger on every dock apron, the sun and the sky.
/// </summary>
public static class DistrictBuilder
{
    public const string FinalParkingTag = "FinalParking";

    /// <summary>
    /// The first read of the standard district draws it; later calls reuse that result.
    /// </summary>
    public static GameObject Build(Runtime runtime, GameObject? parent = null) => Build(runtime, District.Standard, parent);

    public static GameObject Build(Runtime runtime, District district, GameObject? parent = null)
    {
        var root = runtime.CreateObject("District", parent);
        DistrictLighting.Apply(runtime, root);

        var scenery = runtime.CreateObject("Scenery", root);
        // Keeps the order District sorted the meshes into, standing pieces before flat ground.
        foreach (var piece in district.Meshes)
        {
            var renderer = runtime.CreateObject(piece.Mesh.Name, scenery).AddComponent<MeshRenderer>();
            renderer.Mesh = piece.Mesh;
            renderer.Material = piece.Material;
            renderer.Layer = piece.Layer;
        }

        var solids = runtime.CreateObject("Solids", root);
        foreach (var solid in district.Solids)
        {
            var obj = runtime.CreateObject(solid.Kind, solids);
            // The centre is the box's middle, so a three-tier container stack 7.8 high sits at Y
            // 3.9.
            obj.Transform.Position = solid.Center;
            obj.Transform.Rotation = Transform.FromYaw(solid.Yaw);
            obj.AddComponent<BoxCollider>().Size = solid.Size;
        }

        var docks = runtime.CreateObject("Docks", root);
        foreach (var dock in district.Docks)
        {
            var obj = runtime.CreateObject(dock.Name, docks);
            obj.Tag = FinalParkingTag;
            obj.Transform.Position = dock.Center;
            obj.Transform.Rotation = Transform.FromYaw(dock.Yaw);
            var zone = obj.AddComponent<BoxCollider>();
            zone.Size = dock.Size;
            // As a trigger the dock detects what enters it without blocking the way.
            zone.IsTrigger = true;
        }
        return root;
    }
}
