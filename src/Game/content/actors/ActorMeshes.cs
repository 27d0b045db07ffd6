/*
 * Builds the geometry that the actor templates draw. The robot is split by paint, one mesh per
 * material, and by movement: body, accents and joints share the model's origin at the feet, while
 * head, visor, eyes and beacon share an origin at the neck. RobotTemplate puts the pieces
 * together, so a piece moved here must still line up with its neighbours in the same frame. Ring,
 * Disc and Sparkles instead build a new mesh on each call, so callers keep the result in a static
 * field.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.World;

namespace Hauler.Game.Content.Actors;

/// <summary>Meshes of the actor templates, built once and shared by every copy.</summary>
public static class ActorMeshes
{
    // Robot, about 1.3 m tall, facing −Z.
    public static readonly Mesh RobotBody = Batch(ActorMaterials.RobotWhite, b => b
        .Box(new Vector3(0, 0.78f, 0), new Vector3(0.72f, 0.62f, 0.5f))
        .Box(new Vector3(0, 0.46f, 0), new Vector3(0.6f, 0.12f, 0.42f))
        .Ellipsoid(new Vector3(-0.46f, 0.92f, 0), new Vector3(0.14f, 0.14f, 0.14f))
        .Ellipsoid(new Vector3(0.46f, 0.92f, 0), new Vector3(0.14f, 0.14f, 0.14f))
        .Ellipsoid(new Vector3(-0.5f, 0.48f, -0.04f), new Vector3(0.1f, 0.1f, 0.1f))
        .Ellipsoid(new Vector3(0.5f, 0.48f, -0.04f), new Vector3(0.1f, 0.1f, 0.1f)));

    /// <summary>
    /// The two foot boxes are centred at 0.08 and are 0.16 high, so they stand on y = 0.
    /// </summary>
    public static readonly Mesh RobotAccents = Batch(ActorMaterials.RobotOrange, b => b
        .Box(new Vector3(0, 0.8f, -0.26f), new Vector3(0.42f, 0.3f, 0.04f))
        .Box(new Vector3(-0.17f, 0.08f, -0.04f), new Vector3(0.24f, 0.16f, 0.42f))
        .Box(new Vector3(0.17f, 0.08f, -0.04f), new Vector3(0.24f, 0.16f, 0.42f))
        .Box(new Vector3(0, 1.1f, 0), new Vector3(0.74f, 0.04f, 0.52f)));

    /// <summary>
    /// The small last box lies at z −0.285, just in front of the orange chest panel at −0.26, so
    /// that it is not buried in it.
    /// </summary>
    public static readonly Mesh RobotJoints = Batch(ActorMaterials.RobotDark, b => b
        .Box(new Vector3(-0.5f, 0.7f, 0), new Vector3(0.1f, 0.36f, 0.1f))
        .Box(new Vector3(0.5f, 0.7f, 0), new Vector3(0.1f, 0.36f, 0.1f))
        .Box(new Vector3(-0.17f, 0.28f, 0), new Vector3(0.1f, 0.26f, 0.1f))
        .Box(new Vector3(0.17f, 0.28f, 0), new Vector3(0.1f, 0.26f, 0.1f))
        .Cylinder(new Vector3(0, 1.1f, 0), 0.08f, 0.12f)
        .Box(new Vector3(0, 0.83f, -0.285f), new Vector3(0.08f, 0.08f, 0.02f)));

    // The head turns on its own, so it is a separate piece pivoting at the neck.
    public static readonly Mesh RobotHead = Batch(ActorMaterials.RobotWhite, b => b
        .Box(new Vector3(0, 0.22f, 0), new Vector3(0.56f, 0.4f, 0.46f))
        .Box(new Vector3(-0.3f, 0.22f, 0), new Vector3(0.06f, 0.18f, 0.18f))
        .Box(new Vector3(0.3f, 0.22f, 0), new Vector3(0.06f, 0.18f, 0.18f)));

    /// <summary>
    /// Placed in the head's frame, so it has to hang under the head object to turn with it.
    /// </summary>
    public static readonly Mesh RobotVisor = Batch(ActorMaterials.RobotDark, b => b
        .Box(new Vector3(0, 0.23f, -0.235f), new Vector3(0.46f, 0.22f, 0.02f))
        .Cylinder(new Vector3(0, 0.42f, 0), 0.02f, 0.3f));

    /// <summary>
    /// Centred at z −0.25 against the visor's −0.235, so the eyes stand out from the visor instead
    /// of sharing its surface.
    /// </summary>
    public static readonly Mesh RobotEyes = Batch(ActorMaterials.RobotEyes, b => b
        .Box(new Vector3(-0.1f, 0.24f, -0.25f), new Vector3(0.09f, 0.09f, 0.02f))
        .Box(new Vector3(0.1f, 0.24f, -0.25f), new Vector3(0.09f, 0.09f, 0.02f)));

    /// <summary>
    /// Lies on the head's vertical axis, so it stays in place when the head turns.
    /// </summary>
    public static readonly Mesh RobotBeacon = Batch(ActorMaterials.RobotBeacon, b => b
        .Ellipsoid(new Vector3(0, 0.75f, 0), new Vector3(0.06f, 0.06f, 0.06f)));

    /// <summary>A flat ring on the ground, its centre at the origin.</summary>
    public static Mesh Ring(Material material, float inner, float outer, int segments = 32)
    {
        var batch = new MeshBatch(material, RenderLayer.Markers);
        for (var i = 0; i < segments; i++)
        {
            // Each segment is one four-sided piece between two angles. With 32 segments a piece
            // spans 11.25 degrees, and the last one ends at a full turn, which closes the ring.
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // The corners go round the piece: inner and outer at the first angle, then outer and
            // inner at the second. Swapping the last two would make the outline cross itself. The
            // points are X and Z at height 0, so the caller lifts the mesh off the ground.
            batch.FlatPolygon(
            [
                new(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner), new(MathF.Cos(a0) * outer, MathF.Sin(a0) * outer),
                new(MathF.Cos(a1) * outer, MathF.Sin(a1) * outer), new(MathF.Cos(a1) * inner, MathF.Sin(a1) * inner),
            ], 0f);
        }
        return batch.Build(material.Name);
    }

    /// <summary>A disc on the ground, its centre at the origin.</summary>
    public static Mesh Disc(Material material, float radius, int segments = 32)
    {
        // The rim points form a single polygon without a centre point, so it takes at least three
        // segments to cover any area.
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            points[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return new MeshBatch(material, RenderLayer.Markers).FlatPolygon(points, 0f).Build(material.Name);
    }

    /// <summary>Small diamonds around a circle at staggered heights: the sparkle that rises from a pick-up ring.</summary>
    public static Mesh Sparkles(Material material, float radius, int count)
    {
        var batch = new MeshBatch(material, RenderLayer.Markers);
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            // The remainder gives heights of 0, 0.35 and 0.7 in turn, so neighbours around the
            // circle differ in height.
            var centre = new Vector3(MathF.Cos(a) * radius, (i % 3) * 0.35f, MathF.Sin(a) * radius);
            // Yaw of 0.785 and pitch of 0.615 radians, about 45 and 35 degrees, tilt the cube so
            // that it does not rest flat on a face.
            batch.Box(centre, new Vector3(0.1f, 0.1f, 0.1f), Quaternion.CreateFromYawPitchRoll(0.785f, 0.615f, 0f));
        }
        return batch.Build(material.Name);
    }

    /// <summary>
    /// The mesh takes its material's name, so RobotBody and RobotHead carry the same one.
    /// </summary>
    private static Mesh Batch(Material material, Func<MeshBatch, MeshBatch> build) =>
        build(new MeshBatch(material, RenderLayer.Characters)).Build(material.Name);
}
