/*
 * Builds the robot yard inside the layout's depot rectangle: fence, gate portal, shed with canopy,
 * kiosk, pads and walkway lines. Lay runs the parts in turn, and they share no state beyond the
 * draft they add to. The fence, gate and shed follow DistrictLayout, but the pads, the kiosk and
 * the far end of the walkway are fixed world coordinates, so moving the depot means changing those
 * by hand. Visible boxes and blocking solids are added separately, except where SolidBlock is
 * used.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>The fenced yard where the robots wait on their charging pads, with its shed, kiosk and gate.</summary>
public static class RobotDepot
{
    /// <summary>Centres of the glowing pads the robots stand on.</summary>
    public static readonly Vector2[] Pads =
    [
        new(-128f, 34f), new(-118f, 34f), new(-106f, 34f),
        new(-128f, 44f), new(-118f, 44f), new(-106f, 44f),
        new(-128f, 54f), new(-118f, 54f), new(-106f, 54f),
    ];

    public static void Lay(DistrictDraft draft)
    {
        var d = L.RobotDepot;
        // The MinZ side is fenced in two runs that leave the gate span open; the other three sides
        // are closed.
        Fences.Run(draft, new(d.MinX, d.MinZ), new(L.DepotGateFrom, d.MinZ));
        Fences.Run(draft, new(L.DepotGateTo, d.MinZ), new(d.MaxX, d.MinZ));
        Fences.Run(draft, new(d.MaxX, d.MinZ), new(d.MaxX, d.MaxZ));
        Fences.Run(draft, new(d.MaxX, d.MaxZ), new(d.MinX, d.MaxZ));
        Fences.Run(draft, new(d.MinX, d.MaxZ), new(d.MinX, d.MinZ));
        Gate(draft);
        Shed(draft);
        Kiosk(draft);
        foreach (var pad in Pads)
        {
            draft[M.LineYellow].Flat(RectXZ.Around(pad.X, pad.Y, 3.2f, 3.2f), Grounds.YardPaintY);
            // The smaller glowing square lies 8 mm above the yellow one, which shows as a 0.4 m
            // border around it; at equal heights the two would flicker.
            draft[M.PadGlow].Flat(RectXZ.Around(pad.X, pad.Y, 2.4f, 2.4f), Grounds.YardPaintY + 0.008f);
        }
        // A walkway from the gate to the pads.
        draft[M.LineYellow].Flat(new RectXZ(L.DepotGateFrom + 0.5f, d.MinZ + 0.2f, L.DepotGateFrom + 0.8f, 58f), Grounds.YardPaintY);
        draft[M.LineYellow].Flat(new RectXZ(L.DepotGateTo - 0.8f, d.MinZ + 0.2f, L.DepotGateTo - 0.5f, 58f), Grounds.YardPaintY);
    }

    /// <summary>An orange portal over the gate, topped by a robot head that can be seen from the boulevard.</summary>
    private static void Gate(DistrictDraft draft)
    {
        var z = L.RobotDepot.MinZ;
        var orange = draft[M.DepotOrange];
        // Posts are 0.6 m wide and set 0.3 m outside the opening, so their inner faces meet its
        // edges. Their solids are slightly wider and reach 5 cm into it.
        foreach (var x in new[] { L.DepotGateFrom - 0.3f, L.DepotGateTo + 0.3f })
        {
            orange.Box(new Vector3(x, 2.6f, z), new Vector3(0.6f, 5.2f, 0.6f));
            draft.Solid("Depot gate", new Vector3(x, 2.6f, z), new Vector3(0.7f, 5.2f, 0.7f));
        }
        var mid = (L.DepotGateFrom + L.DepotGateTo) / 2;
        // The extra 1.2 m carries the beam to the outer faces of both posts. Its underside is at
        // 4.6 m and it has no solid, so passage below is not blocked.
        orange.Box(new Vector3(mid, 5f, z), new Vector3(L.DepotGateTo - L.DepotGateFrom + 1.2f, 0.8f, 0.6f));
        draft[M.DepotShed].Box(new Vector3(mid, 6.4f, z), new Vector3(2.4f, 2f, 1.6f));
        // The head is 1.6 m deep, so eyes centred 0.81 m from its middle stand just proud of the
        // front and back faces.
        draft[M.PadGlow].Box(new Vector3(mid - 0.5f, 6.6f, z + 0.81f), new Vector3(0.45f, 0.45f, 0.05f));
        draft[M.PadGlow].Box(new Vector3(mid + 0.5f, 6.6f, z + 0.81f), new Vector3(0.45f, 0.45f, 0.05f));
        draft[M.PadGlow].Box(new Vector3(mid - 0.5f, 6.6f, z - 0.81f), new Vector3(0.45f, 0.45f, 0.05f));
        draft[M.PadGlow].Box(new Vector3(mid + 0.5f, 6.6f, z - 0.81f), new Vector3(0.45f, 0.45f, 0.05f));
        draft[M.DepotOrange].Cylinder(new Vector3(mid, 7.4f, z), 0.08f, 1f);
        draft[M.DepotOrange].Ellipsoid(new Vector3(mid, 8.5f, z), new Vector3(0.22f, 0.22f, 0.22f));
    }

    private static void Shed(DistrictDraft draft)
    {
        var s = L.DepotShed;
        var c = s.Center;
        const float height = 4.6f;
        draft.SolidBlock("Depot shed", M.DepotShed, new Vector3(c.X, height / 2, c.Y), new Vector3(s.Width, height, s.Depth));
        // Slightly larger than the shed, so the band shows 5 cm outside the walls instead of
        // sharing their faces.
        draft[M.DepotOrange].Box(new Vector3(c.X, height - 0.5f, c.Y), new Vector3(s.Width + 0.1f, 0.6f, s.Depth + 0.1f));
        draft[M.Roof].Box(new Vector3(c.X, height + 0.15f, c.Y), new Vector3(s.Width + 0.4f, 0.3f, s.Depth + 0.4f));
        // Charging canopy in front of the shed, on slim posts.
        draft[M.DepotOrange].Box(new Vector3(c.X, 3.6f, s.MinZ - 3f), new Vector3(s.Width, 0.25f, 6f));
        // The posts stand near the canopy's outer edge, which is 6 m from the shed, and run up
        // into its slab. They block; the canopy does not.
        foreach (var x in new[] { s.MinX + 0.5f, s.MaxX - 0.5f })
        {
            draft[M.Steel, RenderLayer.Props].Box(new Vector3(x, 1.8f, s.MinZ - 5.6f), new Vector3(0.25f, 3.6f, 0.25f));
            draft.Solid("Canopy post", new Vector3(x, 1.8f, s.MinZ - 5.6f), new Vector3(0.4f, 3.6f, 0.4f));
        }
        // Charging cabinets every 4 m, as many as the shed's width allows. Each screen sits just
        // in front of its cabinet's face, 0.8 m from the wall.
        for (var x = s.MinX + 3f; x < s.MaxX - 1f; x += 4f)
        {
            draft[M.DepotShed, RenderLayer.Props].Box(new Vector3(x, 0.8f, s.MinZ - 0.5f), new Vector3(0.8f, 1.6f, 0.6f));
            draft[M.PadGlow, RenderLayer.Props].Box(new Vector3(x, 1.3f, s.MinZ - 0.82f), new Vector3(0.5f, 0.3f, 0.05f));
        }
        draft[M.RollerDoor].Box(new Vector3(c.X, 1.8f, s.MinZ - 0.05f), new Vector3(5f, 3.6f, 0.2f));
    }

    private static void Kiosk(DistrictDraft draft)
    {
        var k = new RectXZ(-104f, 27f, -99f, 32f);
        var c = k.Center;
        draft.SolidBlock("Depot kiosk", M.DepotShed, new Vector3(c.X, 1.4f, c.Y), new Vector3(k.Width, 2.8f, k.Depth));
        // A single larger glass box makes a window band on all four sides, from 1.4 to 2.4 m up.
        draft[M.Glass].Box(new Vector3(c.X, 1.9f, c.Y), new Vector3(k.Width + 0.05f, 1f, k.Depth + 0.05f));
        draft[M.DepotOrange].Box(new Vector3(c.X, 3f, c.Y), new Vector3(k.Width + 0.6f, 0.4f, k.Depth + 0.6f));
    }
}
