using Hauler.Engine.Objects;

namespace Hauler.Engine.Rendering;

/// <summary>Draws a mesh with a shared material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Small-view cameras can leave out detail layers (for example the map view skips props).</summary>
    public RenderLayer Layer { get; set; } = RenderLayer.World;
}
