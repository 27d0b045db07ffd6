using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>Adds a child object that draws one shared mesh.</summary>
public static class MeshPiece
{
    public static GameObject Add(GameObject parent, string name, Mesh mesh, Material material,
        RenderLayer layer, Vector3? position = null)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position ?? Vector3.Zero;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Layer = layer;
        return obj;
    }

    /// <summary>Draws a mesh on an object that already exists (the template's root or a zone).</summary>
    public static MeshRenderer Draw(GameObject obj, Mesh mesh, Material material, RenderLayer layer)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Layer = layer;
        return renderer;
    }
}
