namespace Hauler.Desktop.Rendering;

/// <summary>One vertex array on the graphics card with its buffers and how many indices it draws.</summary>
public readonly record struct GpuMeshPart(uint VertexArray, uint PositionBuffer, uint NormalBuffer, uint IndexBuffer, int IndexCount);
