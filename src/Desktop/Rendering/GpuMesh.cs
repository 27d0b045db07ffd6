namespace Hauler.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the graphics card: one or more vertex arrays, because raylib draws with
/// 16-bit indices and so a part may hold at most 65536 vertices.
/// </summary>
public sealed class GpuMesh(IReadOnlyList<GpuMeshPart> parts)
{
    public IReadOnlyList<GpuMeshPart> Parts { get; } = parts;
}
