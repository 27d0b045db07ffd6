/*
 * Builds the waterfront into the draft from Lay, working from the water and quay wall to the
 * barrier, crane rails, cranes, ship, container stacks and floodlights. Positions come partly from
 * DistrictLayout and partly from fixed coordinates here, with the land at larger Z than the water.
 * The rail constants tie the painted rails to the crane legs, and WaterY ties the quay wall to the
 * ship's hull. Ship and ApronStacks draw from the same Random, so their order decides which
 * containers appear.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>The waterfront: water, quay wall and edge barrier, crane rails and gantry cranes, a moored ship and the apron's stacks.</summary>
public static class Harbour
{
    public const float WaterY = -1.3f;

    /// <summary>
    /// The two rail lines are 17.5 apart, and the crane legs stand centred on them.
    /// </summary>
    private const float RailSea = -121.5f;
    private const float RailLand = -104f;
    /// <summary>
    /// Half the width of a crane along X: legs stand at x - 9 and x + 9, 18 apart.
    /// </summary>
    private const float CraneSpan = 9f;

    public static void Lay(DistrictDraft draft, Random random)
    {
        var far = Grounds.Horizon;
        draft[M.Water].Flat(new RectXZ(-far, -far, far, L.QuayEdgeZ), WaterY);
        // The wall runs from 2 below the water up to 0.02, level with the apron, so no gap shows
        // at either end. Its normal faces the water.
        draft[M.QuayWall].Wall(new(-far, L.QuayEdgeZ), new(far, L.QuayEdgeZ), WaterY - 2f, 0.02f, -Vector3.UnitZ);
        Barrier(draft);
        Rails(draft);
        foreach (var x in L.CraneX) Crane(draft, x);
        Ship(draft, random);
        ApronStacks(draft, random);
        foreach (var x in new[] { -112f, -10f, 92f }) Floodlight(draft, new Vector3(x, 0, -101.5f));
    }

    /// <summary>The low concrete kerb along the quay edge, with a yellow top and bollards; it keeps trucks out of the water.</summary>
    private static void Barrier(DistrictDraft draft)
    {
        var z = L.QuayEdgeZ + 0.35f;
        draft[M.QuayWall].Box(new Vector3(0, 0.3f, z), new Vector3(L.PerimeterX * 2, 0.6f, 0.7f));
        // The cap overlaps the kerb's top by 0.005 and overhangs each side by 0.01, so their faces
        // do not coincide.
        draft[M.LineYellow].Box(new Vector3(0, 0.62f, z), new Vector3(L.PerimeterX * 2, 0.05f, 0.72f));
        // The solid box is 1.2 high, twice the drawn kerb, and reaches 0.7 to both sides of the
        // quay edge.
        draft.Solid("Quay edge", new Vector3(0, 0.6f, L.QuayEdgeZ), new Vector3(L.PerimeterX * 2, 1.2f, 1.4f));
        for (var x = -L.PerimeterX + 8f; x < L.PerimeterX; x += 16f)
        {
            draft[M.HazardBlack, RenderLayer.Props].Cylinder(new Vector3(x, 0, L.QuayEdgeZ + 1.3f), 0.28f, 0.75f);
            draft.Solid("Bollard", new Vector3(x, 0.4f, L.QuayEdgeZ + 1.3f), new Vector3(0.6f, 0.8f, 0.6f));
        }
    }

    private static void Rails(DistrictDraft draft)
    {
        // Each rail line becomes two strips 1.5 apart: -104 gives strips centred on -104.75 and
        // -103.25. They lie 0.01 above the apron's surface.
        foreach (var z in new[] { RailSea, RailLand })
        foreach (var offset in new[] { -0.75f, 0.75f })
            draft[M.Rail].Flat(new RectXZ(-L.PerimeterX, z + offset - 0.1f, L.PerimeterX, z + offset + 0.1f), Grounds.YardPaintY);
    }

    /// <summary>A ship-to-shore gantry crane straddling the rails, its boom reaching out over the water.</summary>
    private static void Crane(DistrictDraft draft, float x)
    {
        const float legHeight = 24f;
        var red = draft[M.CraneRed];
        var white = draft[M.CraneWhite];
        foreach (var dx in new[] { -CraneSpan, CraneSpan })
        foreach (var z in new[] { RailSea, RailLand })
        {
            red.Box(new Vector3(x + dx, legHeight / 2, z), new Vector3(1.3f, legHeight, 1.3f));
            draft[M.LineYellow].Box(new Vector3(x + dx, 0.7f, z), new Vector3(2.2f, 1.4f, 3.6f));
            // The solid box fits around the wide yellow foot but keeps that size for the full leg
            // height, so it is wider than the leg above 1.4.
            draft.Solid("Crane leg", new Vector3(x + dx, legHeight / 2, z), new Vector3(2.4f, legHeight, 3.8f));
        }
        var midZ = (RailSea + RailLand) / 2;
        var spanZ = RailLand - RailSea;
        foreach (var dx in new[] { -CraneSpan, CraneSpan })
        {
            red.Box(new Vector3(x + dx, legHeight, midZ), new Vector3(1.4f, 1.8f, spanZ + 1.3f));
            // Diagonal bracing between the legs, high enough for trucks to pass under.
            var brace = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(legHeight - 14f, spanZ));
            // The brace falls from 24 at the sea leg to 14 at the land leg. Its centre height 19
            // and the 100, which is 10 squared, both follow from that drop of 10, so they must
            // change along with legHeight or the 14.
            red.Box(new Vector3(x + dx, 19f, midZ), new Vector3(0.5f, 0.5f, MathF.Sqrt(spanZ * spanZ + 100f)), brace);
        }
        foreach (var z in new[] { RailSea, RailLand })
            red.Box(new Vector3(x, legHeight + 1.2f, z), new Vector3(CraneSpan * 2 + 1.4f, 1.6f, 1.4f));

        // The boom: out over the water, back over the quay road.
        const float boomY = 28f;
        // The boom spans Z from -172 to -96, 76 in all. It passes the ship's far side at -160 by
        // 12 and the land rail by 8.
        const float boomFrom = -172f;
        const float boomTo = -96f;
        white.Box(new Vector3(x, boomY, (boomFrom + boomTo) / 2), new Vector3(3f, 2.2f, boomTo - boomFrom));
        red.Box(new Vector3(x, boomY - 1.3f, (boomFrom + boomTo) / 2), new Vector3(3.1f, 0.4f, boomTo - boomFrom));
        white.Box(new Vector3(x, legHeight + 3f, midZ + 2f), new Vector3(8f, 4.4f, 12f));
        // The cab's top is at 26.5, exactly the underside of the red beam, so it hangs from the
        // boom without a gap.
        draft[M.Glass].Box(new Vector3(x, boomY - 2.6f, -130f), new Vector3(2.6f, 2.2f, 2.6f));
        // The A-frame and the stays that hold the boom's tip.
        var apex = new Vector3(x, 44f, midZ - 1f);
        // The feet stand at 29, just inside the boom's top at 29.1, so the struts meet it without
        // a visible gap.
        foreach (var dz in new[] { -6f, 6f })
            Strut(white, new Vector3(x, boomY + 1f, midZ - 1f + dz), apex, 0.9f);
        foreach (var side in new[] { -1.2f, 1.2f })
        {
            // Stays sit 1.2 off the centre line, within the boom's half width of 1.5, and end 2
            // short of its tips.
            Strut(draft[M.Steel], apex + new Vector3(side, 0, 0), new Vector3(x + side, boomY + 1f, boomFrom + 2f), 0.25f);
            Strut(draft[M.Steel], apex + new Vector3(side, 0, 0), new Vector3(x + side, boomY + 1f, boomTo - 2f), 0.25f);
        }
        // Spreader hanging over the ship.
        draft[M.Steel].Box(new Vector3(x, 18f, -148f), new Vector3(0.2f, 18f, 0.2f));
        // The spreader's top is at 9, where the rope box above it ends.
        draft[M.LineYellow].Box(new Vector3(x, 8.6f, -148f), new Vector3(2.6f, 0.8f, 12.4f));
    }

    /// <summary>A straight bar between two points.</summary>
    private static void Strut(MeshBatch batch, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        var length = d.Length();
        // The box is long on its local Z, which LookRotation turns along d. An up vector parallel
        // to d would leave the turn undefined, so a nearly vertical bar uses X instead. An A-frame
        // leg rises 15 over 6, a ratio of about 0.93, and keeps Y.
        batch.Box((a + b) / 2, new Vector3(thickness, thickness, length), Transform.LookRotation(d, MathF.Abs(d.Y) > length * 0.99f ? Vector3.UnitX : Vector3.UnitY));
    }

    /// <summary>A container ship moored along the quay: dark hull, red boot-top, white bridge and a deck of boxes.</summary>
    private static void Ship(DistrictDraft draft, Random random)
    {
        const float stern = 56f;
        const float bowStart = -96f;
        const float bowTip = -116f;
        const float near = -138f;
        const float farSide = -160f;
        const float deck = 6f;
        // The outline must stay convex, because Prism fans its top from the first point and finds
        // the outward side of each wall from the centre.
        Vector2[] hull = [new(stern, farSide), new(stern, near), new(bowStart, near), new(bowTip, (near + farSide) / 2), new(bowStart, farSide)];
        draft[M.HullDark].Prism(hull, WaterY - 2f, deck);
        // This outline is slightly larger than the hull, so the red band stands just outside it.
        // It runs from 0.5 below the water to 1.1 above.
        Vector2[] boot = [new(stern + 0.1f, farSide - 0.1f), new(stern + 0.1f, near + 0.1f), new(bowStart, near + 0.1f), new(bowTip - 0.15f, (near + farSide) / 2), new(bowStart, farSide - 0.1f)];
        draft[M.HullRed].Prism(boot, WaterY - 0.5f, WaterY + 1.1f);
        draft[M.ShipWhite].Box(new Vector3(stern - 0.5f, deck + 0.6f, (near + farSide) / 2), new Vector3(1f, 1.2f, near - farSide));

        draft[M.ShipWhite].Box(new Vector3(44f, deck + 7.5f, -149f), new Vector3(12f, 15f, 17f));
        // At 22 across against the house's 17, the window band sticks out 2.5 on each side as
        // bridge wings.
        draft[M.Glass].Box(new Vector3(44f, deck + 13.6f, -149f), new Vector3(12.2f, 1.6f, 22f));
        draft[M.ShipWhite].Box(new Vector3(44f, deck + 15.4f, -149f), new Vector3(10f, 0.6f, 22.4f));
        draft[M.HullRed].Cylinder(new Vector3(51f, deck + 15f, -149f), 1.8f, 6f);
        draft[M.HullDark].Cylinder(new Vector3(51f, deck + 21f, -149f), 1.85f, 0.8f);

        // Bays stop before x = 34, ahead of the bridge house that begins at 38. Next(2, 5) gives
        // 2, 3 or 4, as the upper bound is excluded. The stacks stand on the deck and are not
        // solid, like the rest of the ship.
        for (var x = bowStart + 4f; x < 34f; x += ContainerStacks.Length + 0.6f)
        for (var z = farSide + 2.5f; z < near - 2f; z += ContainerStacks.Width + 0.2f)
            ContainerStacks.Stack(draft, random, new Vector2(x, z), random.Next(2, 5), alongX: true, solid: false, baseY: deck);
    }

    /// <summary>
    /// Places 18 blocks, nine along X in two rows between the rails. The coordinates are fixed and
    /// do not follow L.CraneX, so moving a crane means checking them again.
    /// </summary>
    private static void ApronStacks(DistrictDraft draft, Random random)
    {
        // Between the cranes, and toward each end of the quay; the lanes under the cranes stay open.
        foreach (var x in new[] { -36f, -22f, 8f, 22f, -150f, -136f, 96f, 110f, 124f })
        foreach (var z in new[] { -117.5f, -111.5f })
            ContainerStacks.Block(draft, random, new Vector2(x, z), 2, 3, alongX: true);
    }

    /// <summary>A high mast with a bank of lamps lighting the apron.</summary>
    private static void Floodlight(DistrictDraft draft, Vector3 foot)
    {
        const float height = 22f;
        draft[M.LampPole, RenderLayer.Props].Cylinder(foot, 0.35f, height);
        draft[M.LampPole, RenderLayer.Props].Box(foot + new Vector3(0, height, 0), new Vector3(3.6f, 0.3f, 0.5f));
        draft[M.LampLight, RenderLayer.Props].Box(foot + new Vector3(0, height + 0.6f, -0.1f), new Vector3(3.4f, 0.9f, 0.3f));
        // Only a 1 by 1 column around the mast is solid; the wider lamp arm is not.
        draft.Solid("Floodlight", foot + new Vector3(0, height / 2, 0), new Vector3(1f, height, 1f));
    }
}
