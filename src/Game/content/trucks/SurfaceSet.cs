using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>One mesh builder per surface, so a model's static parts end up as one mesh per material.</summary>
internal sealed class SurfaceSet
{
    private readonly Dictionary<TruckSurface, MeshBuilder> _builders = new();

    public MeshBuilder this[TruckSurface surface]
    {
        get
        {
            if (!_builders.TryGetValue(surface, out var builder))
                _builders[surface] = builder = new MeshBuilder();
            return builder;
        }
    }

    public MeshBuilder Paint => this[TruckSurface.Paint];

    public MeshBuilder Chassis => this[TruckSurface.Chassis];

    public MeshBuilder Rubber => this[TruckSurface.Tyre];

    public MeshBuilder Glass => this[TruckSurface.Glass];

    public MeshBuilder Chrome => this[TruckSurface.Chrome];

    public MeshBuilder Wood => this[TruckSurface.Wood];

    /// <summary>The finished meshes in a fixed surface order, leaving out surfaces nothing was added to.</summary>
    public IReadOnlyList<TruckPart> Build(string modelName)
    {
        var parts = new List<TruckPart>();
        foreach (var surface in Enum.GetValues<TruckSurface>())
        {
            if (!_builders.TryGetValue(surface, out var builder)) continue;
            var mesh = builder.Build($"{modelName} {surface}");
            if (mesh.TriangleCount > 0) parts.Add(new TruckPart(surface, mesh));
        }
        return parts;
    }
}
