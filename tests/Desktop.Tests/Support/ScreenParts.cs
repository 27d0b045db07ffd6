/*
 * Builds the objects a test screen needs in the runtime it is given. Each helper creates an
 * object, adds its component and returns one of the two, so a test can adjust it further. Controls
 * hang under an object from `Layer`, which therefore has to be made first.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Tests.Support;

/// <summary>Small pieces for the test screens the renderer draws: meshes, cameras, a light, controls.</summary>
public static class ScreenParts
{
    public static Camera Camera(Runtime runtime, Vector3 at, Vector3 lookAt)
    {
        var obj = runtime.CreateObject("Camera");
        obj.Transform.Position = at;
        // Set after the position, so that the camera turns towards the point from where it finally
        // stands.
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    public static Light Sun(Runtime runtime, Vector3 shining)
    {
        var obj = runtime.CreateObject("Sun");
        // Only the direction is set here; the light's position is left as created.
        obj.Transform.LookAt(shining);
        var light = obj.AddComponent<Light>();
        light.Color = Color.White;
        light.Intensity = 1f;
        return light;
    }

    public static MeshRenderer Box(Runtime runtime, Vector3 at, Vector3 size, Material material)
    {
        // The object takes the material's name, so boxes sharing a material also share a name.
        var obj = runtime.CreateObject(material.Name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        // The size goes into the mesh itself and the transform's scale stays untouched.
        renderer.Mesh = MeshBuilder.Box(size);
        renderer.Material = material;
        return renderer;
    }

    public static GameObject Layer(Runtime runtime)
    {
        var layer = runtime.CreateObject("Canvas");
        layer.AddComponent<UiLayer>();
        return layer;
    }

    /// <summary>A control of the given size, its centre <paramref name="offset"/> from the window's centre (1280x720 reference pixels).</summary>
    public static GameObject Control(GameObject layer, string name, Vector2 offset, Vector2 size)
    {
        // The runtime comes from the layer, so a control cannot end up in a different one from its
        // parent.
        var obj = layer.Runtime.CreateObject(name, layer);
        var rect = obj.AddComponent<UiRect>();
        rect.Offset = offset;
        rect.Size = size;
        return obj;
    }

    public static UiImage Image(GameObject layer, string name, Vector2 offset, Vector2 size, Color color)
    {
        // The image sits on the same object as the `UiRect` from `Control`, which gives it its
        // place and size.
        var image = Control(layer, name, offset, size).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }
}
