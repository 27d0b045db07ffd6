using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>
/// A small friendly robot that waits to be picked up. Its root carries the name ("Robot 1", …), the
/// tag "Robot" and the trigger the character walks into; child 0 is the visible robot (with a solid
/// body), child 1 the "loaded" marker, inactive until the robot is loaded.
/// </summary>
public static class RobotTemplate
{
    public const string Tag = "Robot";

    public static readonly Vector3 PickupZoneSize = new(2.6f, 2.2f, 2.6f);

    /// <summary>The model is drawn at 1.3 m and shown a little larger, so it reads from the truck's camera.</summary>
    public const float ModelScale = 1.25f;

    /// <summary>The robot templates of a level: entry j is named "Robot j+1".</summary>
    public static IReadOnlyList<Prefab> ForLevel(int count) =>
        Enumerable.Range(1, count).Select(static n => Create($"Robot {n}")).ToArray();

    public static Prefab Create(string name) => new(name, Build);

    internal static readonly Prefab LoadBurstPrefab = new("Robot Loaded", BuildBurst);

    private static void Build(GameObject root)
    {
        root.Tag = Tag;
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = PickupZoneSize;
        zone.Center = new Vector3(0, PickupZoneSize.Y / 2, 0);

        var model = root.Runtime.CreateObject("Model", root);
        model.Transform.LocalScale = new Vector3(ModelScale);
        var solid = model.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.9f, 1.4f, 0.7f);
        solid.Center = new Vector3(0, 0.7f, 0);
        MeshPiece.Add(model, "Body", ActorMeshes.RobotBody, ActorMaterials.RobotWhite, RenderLayer.Characters);
        MeshPiece.Add(model, "Accents", ActorMeshes.RobotAccents, ActorMaterials.RobotOrange, RenderLayer.Characters);
        MeshPiece.Add(model, "Joints", ActorMeshes.RobotJoints, ActorMaterials.RobotDark, RenderLayer.Characters);
        var head = MeshPiece.Add(model, "Head", ActorMeshes.RobotHead, ActorMaterials.RobotWhite, RenderLayer.Characters, new Vector3(0, 1.16f, 0));
        MeshPiece.Draw(root.Runtime.CreateObject("Visor", head), ActorMeshes.RobotVisor, ActorMaterials.RobotDark, RenderLayer.Characters);
        MeshPiece.Draw(root.Runtime.CreateObject("Eyes", head), ActorMeshes.RobotEyes, ActorMaterials.RobotEyes, RenderLayer.Characters);
        MeshPiece.Draw(root.Runtime.CreateObject("Beacon", head), ActorMeshes.RobotBeacon, ActorMaterials.RobotBeacon, RenderLayer.Characters);

        var loaded = root.Runtime.CreateObject("Loaded", root);
        loaded.Transform.LocalPosition = new Vector3(0, LoadedMarker.LoadedHeight, 0);
        loaded.AddComponent<LoadedMarker>();
        loaded.SetActive(false);

        var idle = root.AddComponent<RobotIdle>();
        idle.Body = model.Transform;
        idle.Head = head.Transform;
    }

    private static void BuildBurst(GameObject root)
    {
        var ring = MeshPiece.Add(root, "Ring", BurstRing, ActorMaterials.LoadFlash, RenderLayer.Markers, new Vector3(0, 0.08f, 0));
        var sparkles = MeshPiece.Add(root, "Sparkles", BurstSparkles, ActorMaterials.Sparkle, RenderLayer.Markers);
        var burst = root.AddComponent<LoadBurst>();
        burst.Ring = ring.Transform;
        burst.Sparkles = sparkles.Transform;
    }

    private static readonly Mesh BurstRing = ActorMeshes.Ring(ActorMaterials.LoadFlash, 0.8f, 1.05f);
    private static readonly Mesh BurstSparkles = ActorMeshes.Sparkles(ActorMaterials.Sparkle, 0.6f, 9);
}
