using System.Numerics;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// One vertex array on the graphics card with its buffers, how many indices it draws and the
/// sphere around its vertices in the mesh's own space (so a part out of view can be left out);
/// the spine buffer is there (not 0) for meshes with thin pieces.
/// </summary>
public readonly record struct GpuMeshPart(uint VertexArray, uint PositionBuffer, uint NormalBuffer, uint IndexBuffer, int IndexCount, Vector3 Centre, float Radius,
    uint SpineBuffer = 0);
