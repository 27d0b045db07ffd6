/*
 * Builds the pick-up marker from three meshes shared by its copies and hands the ring's and
 * sparkles' transforms to PickupGlow, which animates them while the halo stays still.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Actors;

/// <summary>The soft glowing ring with rising sparkles that marks where a robot waits.</summary>
public static class PickupEffectTemplate
{
    public const string Name = "PickupEffect";

    private static readonly Mesh RingMesh = ActorMeshes.Ring(ActorMaterials.PickupRing, 1.05f, 1.25f);
    /// <summary>
    /// The radius equals the ring's inner edge, so at rest the two meet without overlapping.
    /// </summary>
    private static readonly Mesh HaloMesh = ActorMeshes.Disc(ActorMaterials.PickupHalo, 1.05f);
    private static readonly Mesh SparkleMesh = ActorMeshes.Sparkles(ActorMaterials.Sparkle, 0.95f, 8);

    public static Prefab Create() => new(Name, Build);

    private static void Build(GameObject root)
    {
        var ring = MeshPiece.Add(root, "Ring", RingMesh, ActorMaterials.PickupRing, RenderLayer.Markers, new Vector3(0, 0.09f, 0));
        // Slightly lower than the ring, whose inner edge shrinks to about 0.98 as it breathes and
        // then overlaps the halo.
        MeshPiece.Add(root, "Halo", HaloMesh, ActorMaterials.PickupHalo, RenderLayer.Markers, new Vector3(0, 0.085f, 0));
        var sparkles = MeshPiece.Add(root, "Sparkles", SparkleMesh, ActorMaterials.Sparkle, RenderLayer.Markers);
        var glow = root.AddComponent<PickupGlow>();
        glow.Ring = ring.Transform;
        glow.Sparkles = sparkles.Transform;
    }
}
