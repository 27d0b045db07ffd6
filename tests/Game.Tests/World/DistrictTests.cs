/*
 * Builds the district once per test in a BareScene and checks what came out against the plan in
 * District.Standard and DistrictLayout. Some tests list the scene's components and compare their
 * counts, names and settings; others sweep a solid box along the quay or the roads and look at
 * what it hits. Colliders and SolidsUnder are the two ways in, the first listing colliders and the
 * second querying physics.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.World;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Tests.World;

public sealed class DistrictTests : IDisposable
{
    private readonly BareScene _scene = new(r => DistrictBuilder.Build(r));

    [Fact]
    public void The_district_draws_in_few_renderers()
    {
        var renderers = new List<MeshRenderer>();
        _scene.Runtime.FindObjectsOfType(renderers);

        // Fails at both ends: below 20 for a scene that is nearly empty, above 150 for one split
        // into too many renderers.
        Assert.InRange(renderers.Count, 20, 150);
        Assert.All(renderers, r => Assert.True(r.Mesh is { TriangleCount: > 0 } && r.Material is not null));
    }

    [Fact]
    public void Every_dock_is_a_FinalParking_trigger_on_free_ground_against_a_warehouse()
    {
        var zones = Colliders().Where(c => c.GameObject.CompareTag(DistrictBuilder.FinalParkingTag)).ToList();

        Assert.True(zones.Count >= 3);
        Assert.Equal(District.Standard.Docks.Count, zones.Count);
        foreach (var zone in zones)
        {
            Assert.True(zone.IsTrigger, zone.GameObject.Name);
            // The dock itself must touch nothing solid; the shifted box below then shows that it
            // lies within a metre of a warehouse.
            Assert.Null(District.Standard.SolidOverlapping(zone.WorldBox));
            // Pushed a metre back toward the building, the apron meets the warehouse wall.
            var back = -zone.Transform.Forward;
            var pushed = new OrientedBox(zone.WorldBox.Center + back * 1f, zone.Transform.Rotation, zone.WorldBox.HalfExtents);
            Assert.StartsWith("Warehouse", District.Standard.SolidOverlapping(pushed)?.Kind);
        }
    }

    [Fact]
    public void The_screen_gets_a_solid_collider_for_every_solid_of_the_plan()
    {
        var solids = Colliders().Where(c => !c.IsTrigger).ToList();

        Assert.Equal(District.Standard.Solids.Count, solids.Count);
        var kinds = solids.Select(c => c.GameObject.Name).ToHashSet();
        foreach (var kind in new[] { "Warehouse A", "Warehouse B", "Warehouse C", "Fence", "Containers", "Lamp post", "Tree", "Quay edge", "Crane leg", "Tank", "Parked truck" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void The_quay_edge_keeps_a_truck_out_of_the_water_all_along()
    {
        // Samples every 6 m rather than continuously. The box is 2 m deep and centred half a metre
        // short of the edge line, so it reaches 0.5 m past it.
        for (var x = -L.PerimeterX + 2f; x < L.PerimeterX - 2f; x += 6f)
            Assert.NotEmpty(SolidsUnder(new Vector3(x, 1f, L.QuayEdgeZ - 0.5f), new Vector3(2.6f, 2f, 2f)));
    }

    [Fact]
    public void Both_lanes_of_every_road_are_clear_of_anything_solid()
    {
        foreach (var road in L.Roads)
        foreach (var lane in new[] { -L.LaneOffset, L.LaneOffset })
            for (var along = road.Start + 2f; along <= road.End - 2f; along += 4f)
            {
                // The road's plan point is 2D, so its Y becomes world Z. The box is centred at 1.5
                // with height 3, standing on the ground.
                var p = road.At(along, lane);
                Assert.True(SolidsUnder(new Vector3(p.X, 1.5f, p.Y), new Vector3(3.4f, 3f, 3.4f)).Count == 0,
                    $"{road.Name} at ({p.X}, {p.Y}) is blocked");
            }
    }

    [Fact]
    public void A_sun_shines_down_on_a_sky_with_fog()
    {
        var sun = _scene.Runtime.FindObjectOfType<Light>();
        var environment = _scene.Runtime.Environment;

        Assert.NotNull(sun);
        // Forward has unit length, so Y below -0.5 means the light falls at more than 30 degrees
        // below the horizon.
        Assert.True(sun.Transform.Forward.Y < -0.5f);
        Assert.True(environment.FogStart > 0 && environment.FogEnd > environment.FogStart);
    }

    private List<Collider> Colliders()
    {
        var colliders = new List<Collider>();
        _scene.Runtime.FindObjectsOfType(colliders);
        return colliders;
    }

    private BoxCollider? _probe;

    /// <summary>The solid colliders a box at this place would run into, found by the engine's own overlap query.</summary>
    private List<Collider> SolidsUnder(Vector3 centre, Vector3 size)
    {
        // Created on first use and then moved for each query. It is a collider in the scene too,
        // so a test that counts colliders must do so before calling SolidsUnder.
        _probe ??= _scene.Runtime.CreateObject("Probe").AddComponent<BoxCollider>();
        _probe.Transform.Position = centre;
        _probe.Size = size;
        var hits = new List<Collider>();
        _scene.Runtime.Physics.OverlapSolids(_probe, hits);
        return hits;
    }

    public void Dispose() => _scene.Dispose();
}
