using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Meshes are shared and never change, so each is uploaded the first time it is drawn and kept,
/// by reference, until the window closes.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = MeshUploader.Upload(mesh);
            _uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) MeshUploader.Unload(gpu);
        _uploaded.Clear();
    }
}
