using Hauler.Engine;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The view the player looks through: of the cameras tagged <see cref="Tag"/> that are on, the one
/// drawn last (highest depth). Small corner views are not tagged.
/// </summary>
public static class MainCamera
{
    public const string Tag = "MainCamera";

    [ThreadStatic] private static List<Camera>? _found;

    public static Camera? Find(Runtime runtime)
    {
        var found = _found ??= new List<Camera>();
        found.Clear();
        runtime.FindObjectsOfType(found);
        Camera? best = null;
        foreach (var camera in found)
            if (camera.Enabled && camera.GameObject.CompareTag(Tag) && (best is null || camera.Depth > best.Depth))
                best = camera;
        found.Clear();
        return best;
    }
}
