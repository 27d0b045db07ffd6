/*
 * Builds the garage scene around the world origin: floor, wall, light shafts, turntable, lights
 * and camera. Build sets up the runtime's environment, camera and sun first, then hangs the
 * scenery under one "Showroom" object. Nearly all of it goes through Solid, which turns a shared
 * mesh, a shared material and a local pose into a new scene object. Meshes and materials are
 * static and reused by each call, while the scene objects are created afresh. Build hands back the
 * deck as the parent for trucks, and a camera that has its lens settings but no position yet.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Game.Garage;
using Transform = Hauler.Engine.Objects.Transform;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The garage's 3D room: a dark polished floor, a curved back wall with soft light strips, a pool
/// of light from above, and a round turntable that turns slowly with the truck on show.
/// </summary>
public static class StoreShowroom
{
    /// <summary>Height of the turntable's top, where the trucks stand.</summary>
    public const float DeckHeight = 0.3f;

    /// <summary>
    /// The shafts, glow ring, base, deck disc and stripes all take their size from this radius, so
    /// they grow and shrink together.
    /// </summary>
    public const float TurntableRadius = 4.8f;

    public const float FieldOfView = 38f;

    /// <summary>The turntable's turn when the garage opens, in degrees.</summary>
    public const float StartYaw = 235f;

    private const float WallRadius = 15f;
    private const float WallHeight = 10f;
    /// <summary>
    /// An odd count puts one panel straight behind the turntable (i = 6 gives 0 degrees) and gives
    /// both end panels an even index, so each end carries a light strip.
    /// </summary>
    private const int WallPanels = 13;

    private static readonly Material Floor = new("Showroom Floor", Color.FromHex("#161B27")) { Shininess = 0.9f };
    private static readonly Material FloorPool = new("Showroom Light Pool", Color.FromHex("#5A6E9C2C")) { Unlit = true };
    private static readonly Material Wall = new("Showroom Wall", Color.FromHex("#1C2233")) { Shininess = 0.3f };
    private static readonly Material WallTrim = new("Showroom Wall Trim", Color.FromHex("#1A2031")) { Shininess = 0.5f };
    private static readonly Material StripLight = new("Showroom Strip Light", Color.FromHex("#BFD6FF")) { Unlit = true };
    private static readonly Material StripGlow = new("Showroom Strip Glow", Color.FromHex("#9FC0FF1C")) { Unlit = true };
    private static readonly Material WarmBand = new("Showroom Warm Band", Color.FromHex("#FFB15C")) { Unlit = true };
    private static readonly Material DeckRim = new("Turntable Rim", Color.FromHex("#9AA3B5")) { Shininess = 0.95f };
    private static readonly Material Deck = new("Turntable Deck", Color.FromHex("#3B4356")) { Shininess = 0.8f };
    private static readonly Material DeckStripe = new("Turntable Stripe", Color.FromHex("#596379")) { Shininess = 0.8f };
    private static readonly Material GlowRing = new("Turntable Glow", Color.FromHex("#FF9F1C")) { Unlit = true };
    private static readonly Material LightShaft = new("Showroom Light Shaft", Color.FromHex("#FFF3D908")) { Unlit = true };

    // Meshes are made once: the window keeps every mesh it has drawn, so a new set per visit would pile up.
    private static readonly float PanelStep = 150f / (WallPanels - 1);
    /// <summary>
    /// Flat panels at distance 15 meet where their planes cross, half a step to each side: 2 * 15 *
    /// tan(6.25°) is about 3.29, and 0.05 more makes neighbours overlap so no gap shows. Static
    /// fields are set in written order, so PanelStep must stay above this line and the panel meshes
    /// below it; otherwise they would be built from zero.
    /// </summary>
    private static readonly float PanelWidth = 2f * WallRadius * MathF.Tan(PanelStep * MathF.PI / 360f) + 0.05f;
    private static readonly Mesh FloorMesh = MeshBuilder.Cylinder(30f, 0.2f, 64);
    private static readonly Mesh PoolMesh = MeshBuilder.Cylinder(8.5f, 0.01f, 64);
    private static readonly Mesh PanelMesh = MeshBuilder.Box(new Vector3(PanelWidth, WallHeight, 0.4f));
    private static readonly Mesh SkirtingMesh = MeshBuilder.Box(new Vector3(PanelWidth, 0.5f, 0.5f));
    private static readonly Mesh BandMesh = MeshBuilder.Box(new Vector3(PanelWidth, 0.08f, 0.05f));
    private static readonly Mesh StripMesh = MeshBuilder.Box(new Vector3(0.14f, WallHeight - 2.2f, 0.06f));
    private static readonly Mesh StripGlowMesh = MeshBuilder.Box(new Vector3(0.9f, WallHeight - 1.8f, 0.02f));
    // Nested columns, each faint, so the light from above fades out toward its edge.
    private static readonly Mesh[] ShaftMeshes =
        Enumerable.Range(0, 5).Select(i => MeshBuilder.Cylinder(TurntableRadius + 0.6f - 0.55f * i, 14f, 48)).ToArray();
    /// <summary>
    /// Reaches 0.12 beyond the base, which leaves a thin lit ring showing round its foot.
    /// </summary>
    private static readonly Mesh GlowMesh = MeshBuilder.Cylinder(TurntableRadius + 0.12f, 0.06f, 72);
    private static readonly Mesh BaseMesh = MeshBuilder.Cylinder(TurntableRadius, DeckHeight - 0.02f, 72);
    /// <summary>
    /// The disc is 0.25 smaller in radius than the base, so a ring of the base's rim material stays
    /// visible round it.
    /// </summary>
    private static readonly Mesh DeckMesh = MeshBuilder.Cylinder(TurntableRadius - 0.25f, 0.04f, 72);
    private static readonly Mesh StripeMesh = MeshBuilder.Box(new Vector3(0.07f, 0.01f, (TurntableRadius - 0.25f) * 0.85f));

    /// <summary>Builds the room; returns the turntable's deck, which the trucks are placed on, and the camera.</summary>
    public static (GameObject Deck, Camera Camera) Build(Runtime runtime)
    {
        var camera = Lighting(runtime);
        var room = runtime.CreateObject("Showroom");
        Solid(room, "Floor", FloorMesh, Floor, new Vector3(0, -0.1f, 0));
        // The disc is 0.01 thick and centred at 0.01, so its underside is 0.005 above the floor's
        // top at y = 0 and the two surfaces don't flicker against each other.
        Solid(room, "Light Pool", PoolMesh, FloorPool, new Vector3(0, 0.01f, 0));
        BackWall(room);
        Shafts(room);
        return (Turntable(room), camera);
    }

    private static Camera Lighting(Runtime runtime)
    {
        // These settings belong to the runtime, not to the "Showroom" object, so removing the room
        // does not put the earlier values back.
        var environment = runtime.Environment;
        environment.SkyTop = Color.FromHex("#070A12");
        environment.SkyHorizon = Color.FromHex("#141A2A");
        environment.Background = Color.FromHex("#0A0D16");
        environment.Ambient = new Color(0.5f, 0.52f, 0.6f);
        environment.FogColor = Color.FromHex("#0C101B");
        environment.FogStart = 18f;
        environment.FogEnd = 45f;

        var camera = runtime.CreateObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = 0.2f;
        camera.Far = 120f;

        var sun = runtime.CreateObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.88f);
        sun.Intensity = 0.85f;
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.35f, -1f, -0.6f), Vector3.UnitY);
        return camera;
    }

    private static void BackWall(GameObject room)
    {
        var wall = room.Runtime.CreateObject("Back Wall", room);
        // Panels on an arc behind the turntable, each turned to face it.
        for (var i = 0; i < WallPanels; i++)
        {
            // Runs from -75 to +75 degrees in steps of 12.5. Rotating (0, 0, -15) about Y puts i =
            // 0 at roughly x = 14.5, z = -3.9, i = 6 at (0, 0, -15) and i = 12 at the mirrored x.
            var degrees = -75f + PanelStep * i;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            var at = Vector3.Transform(new Vector3(0, 0, -WallRadius), turn);
            // Boxes are centred on their position, so lifting by half the height stands the panel
            // on y = 0.
            Solid(wall, "Panel", PanelMesh, Wall, at + new Vector3(0, WallHeight / 2, 0), turn);
            Solid(wall, "Skirting", SkirtingMesh, WallTrim, at + new Vector3(0, 0.25f, 0), turn);
            // A panel is 0.4 deep, so its inner face lies 0.2 in from the arc. An offset of 0.26
            // puts the 0.05 thick band and the 0.06 thick strip just in front of that face;
            // anything near 0.2 would sink them into the wall.
            var inward = Vector3.Transform(new Vector3(0, 0, 0.26f), turn);
            Solid(wall, "Warm Band", BandMesh, WarmBand, at + inward + new Vector3(0, 0.56f, 0), turn);
            // Even panels carry a strip on their centre line: seven of the thirteen, about 25
            // degrees apart.
            if (i % 2 == 0)
            {
                // Tall strips of soft light between the panels.
                Solid(wall, "Strip Light", StripMesh, StripLight,
                    at + inward + new Vector3(0, WallHeight / 2 + 0.6f, 0), turn);
                // At 0.9 of the inward offset the wider glow lies 0.234 in from the arc: in front
                // of the panel's face at 0.2, but with its front behind the strip's, so the strip
                // stays visible in the middle of its halo.
                Solid(wall, "Strip Glow", StripGlowMesh, StripGlow,
                    at + inward * 0.9f + new Vector3(0, WallHeight / 2 + 0.6f, 0), turn);
            }
        }
    }

    private static void Shafts(GameObject room)
    {
        // All five columns share one centre, and their radii fall from 5.4 to 3.2. A view through
        // the middle crosses all of them and one near the edge only the widest, which makes the
        // fade. At height 14, a centre at y = 7 stands them on the floor.
        foreach (var mesh in ShaftMeshes)
            Solid(room, "Light Shaft", mesh, LightShaft, new Vector3(0, 7f, 0));
    }

    private static GameObject Turntable(GameObject room)
    {
        var runtime = room.Runtime;
        Solid(room, "Turntable Glow", GlowMesh, GlowRing, new Vector3(0, 0.03f, 0));
        // The base ends at 0.28, which is 0.02 below DeckHeight, so the deck disc can rise above
        // it.
        Solid(room, "Turntable Base", BaseMesh, DeckRim, new Vector3(0, (DeckHeight - 0.02f) / 2, 0));
        // The glow and base hang from the room and stay still. What is parented to this object,
        // including the disc, the stripes and any truck placed on it, turns with it.
        var deck = runtime.CreateObject("Turntable", room);
        deck.Transform.LocalPosition = new Vector3(0, DeckHeight, 0);
        // Starts with the nose of the truck toward the camera's left, in a three-quarter view.
        deck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, StartYaw * MathF.PI / 180f);
        deck.AddComponent<Turntable>();
        // Positions are local to the deck, whose origin is at DeckHeight. The 0.04 thick disc
        // therefore spans 0.26 to 0.30 in the room: sunk 0.02 into the base, with its top exactly
        // at local y = 0 where trucks stand.
        Solid(deck, "Deck", DeckMesh, Deck, new Vector3(0, -0.02f, 0));
        // Radial stripes show the deck turning even while a truck hides most of it.
        const int stripes = 12;
        for (var i = 0; i < stripes; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * i / stripes);
            // The stripe is about 3.87 long and centred 2.5 out, so it runs from about 0.57 to
            // 4.44 and stays inside the disc's 4.55 radius. Its top stands 0.007 above the deck,
            // enough to be drawn over it.
            var at = Vector3.Transform(new Vector3(0, 0.002f, -(TurntableRadius - 0.25f) * 0.55f), turn);
            Solid(deck, "Stripe", StripeMesh, DeckStripe, at, turn);
        }
        return deck;
    }

    /// <summary>
    /// Position and rotation are relative to the parent, and a missing rotation means none.
    /// </summary>
    private static void Solid(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
