using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.World;

namespace Hauler.Game.Content.Actors;

/// <summary>
/// The level's target bay: painted lines, an arrow toward its front, and two glowing zones that are
/// triggers tagged "FrontParkingCollider" (at the −Z end, where the truck's nose goes) and
/// "RearParkingCollider" (at the +Z end). Sized for the longest truck, about 10 m.
/// </summary>
public static class ParkingSpotTemplate
{
    public const string Name = "Parking Spot";
    public const string FrontTag = "FrontParkingCollider";
    public const string RearTag = "RearParkingCollider";

    public const float BayWidth = 5f;
    public const float BayLength = 13f;

    /// <summary>Each zone's box: across the bay, up, and along it; the zones' centres sit this far from the middle.</summary>
    public static readonly Vector3 ZoneSize = new(4.2f, 2.4f, 2.6f);
    public const float ZoneOffset = 5f;

    private const float LineWidth = 0.25f;
    private const float PaintY = 0.075f;

    private static readonly Mesh LinesMesh = Lines();
    private static readonly Mesh ArrowMesh = Arrow();
    private static readonly Mesh ZoneMesh = MeshBuilder.Box(new Vector3(ZoneSize.X, 1.1f, ZoneSize.Z));
    private static readonly Mesh ZoneFloorMesh = new MeshBatch(ActorMaterials.BayLine, RenderLayer.Markers)
        .Flat(RectXZ.Around(0, 0, ZoneSize.X, ZoneSize.Z), 0f).Build("Zone Floor");

    /// <summary>The "ParkingPrefab" template; every copy gets its own glow materials, pulsing on their own.</summary>
    public static Prefab Create() => new(Name, Build);

    private static void Build(GameObject root)
    {
        MeshPiece.Add(root, "Lines", LinesMesh, ActorMaterials.BayLine, RenderLayer.Markers);
        MeshPiece.Add(root, "Arrow", ArrowMesh, ActorMaterials.BayArrow, RenderLayer.Markers);
        var pulse = root.AddComponent<ZonePulse>();
        Zone(root, FrontTag, -ZoneOffset, Color.FromHex("#3CFF7A"), pulse);
        Zone(root, RearTag, ZoneOffset, Color.FromHex("#3CC8FF"), pulse);
    }

    private static void Zone(GameObject root, string tag, float z, Color colour, ZonePulse pulse)
    {
        var zone = root.Runtime.CreateObject(tag, root);
        zone.Tag = tag;
        zone.Transform.LocalPosition = new Vector3(0, 0, z);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = ZoneSize;
        trigger.Center = new Vector3(0, ZoneSize.Y / 2, 0);

        var glow = new Material(tag + " Glow", colour.WithAlpha(0.32f)) { Emission = colour.Scaled(0.55f), Unlit = true };
        var floor = new Material(tag + " Floor", colour.WithAlpha(0.5f)) { Emission = colour.Scaled(0.6f), Unlit = true };
        MeshPiece.Add(zone, "Glow", ZoneMesh, glow, RenderLayer.Markers, new Vector3(0, 0.6f, 0));
        MeshPiece.Add(zone, "Floor", ZoneFloorMesh, floor, RenderLayer.Markers, new Vector3(0, PaintY + 0.005f, 0));
        pulse.Glows.Add((glow, glow.Emission));
        pulse.Glows.Add((floor, floor.Emission));
    }

    private static Mesh Lines()
    {
        var batch = new MeshBatch(ActorMaterials.BayLine, RenderLayer.Markers);
        Paint.Outline(batch, RectXZ.Around(0, 0, BayWidth, BayLength), LineWidth, PaintY);
        return batch.Build("Bay Lines");
    }

    /// <summary>A broad arrow in the middle of the bay, pointing to its front (−Z).</summary>
    private static Mesh Arrow()
    {
        var batch = new MeshBatch(ActorMaterials.BayArrow, RenderLayer.Markers);
        batch.Flat(RectXZ.Around(0, 0.9f, 0.8f, 2.6f), PaintY);
        batch.FlatPolygon([new(-1.2f, -0.4f), new(1.2f, -0.4f), new(0, -2f)], PaintY);
        return batch.Build("Bay Arrow");
    }
}
