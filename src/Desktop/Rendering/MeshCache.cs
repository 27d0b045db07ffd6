using Hauler.Engine.Rendering;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Meshes are shared and never change, so each is uploaded the first time it is drawn and kept,
/// by reference, until the screen it came with ends (or the window closes). See-through surfaces blend in the order their triangles
/// come, so for them a wide mesh is kept whole instead of cut into tiles.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _tiled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, GpuMesh> _whole = new(ReferenceEqualityComparer.Instance);

    public int Count => _tiled.Count + _whole.Count;

    public GpuMesh Get(Mesh mesh, bool tiled = true)
    {
        var uploaded = tiled ? _tiled : _whole;
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = MeshUploader.Upload(mesh, tiled);
            uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    /// <summary>Gives every uploaded mesh back; the ones still drawn are uploaded again when next drawn.</summary>
    public void Release()
    {
        foreach (var gpu in _tiled.Values) MeshUploader.Unload(gpu);
        foreach (var gpu in _whole.Values) MeshUploader.Unload(gpu);
        _tiled.Clear();
        _whole.Clear();
    }

    public void Dispose() => Release();
}
