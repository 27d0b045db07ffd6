using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Game.Content.World;

/// <summary>
/// The harbour district drawn up once per run: its merged meshes, its solid boxes and its docks.
/// Meshes are immutable, so every gameplay screen shares them and the renderer uploads them once;
/// the level table checks its placements against the same solids the screen gets as colliders.
/// </summary>
public sealed class District
{
    // A fixed seed: container colours, tree sizes and the skyline are the same every run.
    private const int LayoutSeed = 1207;

    private static readonly Lazy<District> StandardDistrict = new(Draw);

    // The solids' boxes in world space, made once: the level table checks every placement of the
    // ten levels against all of them at start-up.
    private readonly SolidBox[] _solids;
    private readonly OrientedBox[] _solidBoxes;

    private District(IReadOnlyList<DistrictMesh> meshes, SolidBox[] solids, IReadOnlyList<Dock> docks)
    {
        Meshes = meshes;
        Docks = docks;
        _solids = solids;
        _solidBoxes = Array.ConvertAll(solids, static s => s.WorldBox);
    }

    public static District Standard => StandardDistrict.Value;

    public IReadOnlyList<DistrictMesh> Meshes { get; }

    public IReadOnlyList<SolidBox> Solids => _solids;

    public IReadOnlyList<Dock> Docks { get; }

    /// <summary>The ground a level may use.</summary>
    public RectXZ Land => DistrictLayout.Land;

    public bool IsOnLand(Vector3 point) => Land.Contains(point.X, point.Z);

    /// <summary>The first solid that a box (a footprint raised off the ground) runs into, if any.</summary>
    public SolidBox? SolidOverlapping(in OrientedBox box)
    {
        for (var i = 0; i < _solidBoxes.Length; i++)
            if (_solidBoxes[i].Intersects(box)) return _solids[i];
        return null;
    }

    /// <summary>
    /// The order the meshes are drawn in: everything standing first, then the flat ground layers from
    /// the top one (paint) down to the grass. Whatever is covered then fails the depth test instead of
    /// being shaded and painted over, which matters on a software renderer.
    /// </summary>
    private static float DrawRank(Hauler.Engine.Rendering.Mesh mesh) =>
        mesh.BoundsMax.Y > FlatGroundHeight ? float.MinValue : -mesh.BoundsMax.Y;

    private const float FlatGroundHeight = 0.2f;

    private static District Draw()
    {
        var draft = new DistrictDraft();
        var random = new Random(LayoutSeed);
        Grounds.Lay(draft);
        RoadNetwork.Lay(draft);
        Warehouses.Lay(draft);
        Harbour.Lay(draft, random);
        ContainerYard.Lay(draft, random);
        RobotDepot.Lay(draft);
        TruckPark.Lay(draft);
        Fences.Lay(draft);
        Greenery.Lay(draft, random);
        Skyline.Lay(draft, random);
        var meshes = draft.Batches
            .Where(static b => !b.IsEmpty)
            .Select(static b => new DistrictMesh(b.Build(b.Material.Name), b.Material, b.Layer))
            .OrderBy(static m => DrawRank(m.Mesh))
            .ToArray();
        return new District(meshes, draft.Solids.ToArray(), draft.Docks.ToArray());
    }
}
