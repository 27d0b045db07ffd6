using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Tests.Trucks;

/// <summary>A bare runtime on a temp data folder to place truck copies in; the folder goes on dispose.</summary>
public sealed class TruckScene : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "hauler-trucks-" + Guid.NewGuid().ToString("N"));

    public TruckScene() =>
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDirectory, StartProcess = _ => { } });

    public Runtime Runtime { get; }

    public GameObject Place(Prefab template) => Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public static List<MeshRenderer> Renderers(GameObject obj)
    {
        var list = new List<MeshRenderer>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>The renderers on the object itself, not its children.</summary>
    public static List<MeshRenderer> OwnRenderers(GameObject obj) =>
        Renderers(obj).Where(r => r.GameObject == obj).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
