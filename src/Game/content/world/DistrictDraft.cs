using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.World;

/// <summary>
/// What the district's parts lay down while it is drawn up: geometry by material, the solid boxes
/// and the docks. <see cref="District"/> keeps the finished result.
/// </summary>
public sealed class DistrictDraft
{
    private readonly Dictionary<(Material, RenderLayer), MeshBatch> _batches = new();
    private readonly List<MeshBatch> _order = new();

    public List<SolidBox> Solids { get; } = new();

    public List<Dock> Docks { get; } = new();

    public IReadOnlyList<MeshBatch> Batches => _order;

    /// <summary>The batch for a material on a layer; pieces of the same material share it.</summary>
    public MeshBatch this[Material material, RenderLayer layer = RenderLayer.World]
    {
        get
        {
            if (_batches.TryGetValue((material, layer), out var batch)) return batch;
            batch = new MeshBatch(material, layer);
            _batches.Add((material, layer), batch);
            _order.Add(batch);
            return batch;
        }
    }

    /// <summary>A visible box that also blocks: drawn with <paramref name="material"/> and recorded as solid.</summary>
    public void SolidBlock(string kind, Material material, Vector3 center, Vector3 size, float yaw = 0f, RenderLayer layer = RenderLayer.World)
    {
        this[material, layer].Box(center, size, yaw);
        Solid(kind, center, size, yaw);
    }

    public void Solid(string kind, Vector3 center, Vector3 size, float yaw = 0f) => Solids.Add(new SolidBox(kind, center, size, yaw));

    /// <summary>A solid standing on the ground over a footprint rectangle.</summary>
    public void Solid(string kind, RectXZ footprint, float height) =>
        Solid(kind, new Vector3(footprint.Center.X, height / 2, footprint.Center.Y), new Vector3(footprint.Width, height, footprint.Depth));
}
