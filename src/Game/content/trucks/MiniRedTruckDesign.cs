/*
 * Assembles a small pickup from solids grouped by surface material, and returns the finished
 * meshes with one wheel mesh for both axles and the cargo slots. Build lays a lower body band up
 * to the belt line, then stacks bonnet, cab and bed on it through one shared SurfaceSet, which is
 * turned into meshes last. Z is negative towards the nose and Y points up. Neighbouring parts
 * overlap by a few hundredths to hide their seams, so moving one usually means moving those it
 * touches.
 */
using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>"MiniRedTruck 01": a small single-cab pickup with a sloping bonnet and an open bed.</summary>
internal static class MiniRedTruckDesign
{
    public static TruckDesign Build()
    {
        var size = TruckSizes.MiniRedTruck;
        const float hw = 0.86f;
        const float sill = 0.44f;
        // Top of the lower body. Bonnet and cab base start here, and Bed receives it as its floor
        // height, so raising it lifts their undersides while the upper edges, which are literals,
        // stay put.
        const float belt = 0.84f;
        var front = new Arch(size.FrontAxleZ, size.WheelRadius, 0.42f);
        var rear = new Arch(size.RearAxleZ, size.WheelRadius, 0.42f);
        var s = new SurfaceSet();

        // Lower body with both arches, then bonnet, cab and bed on top of it.
        BodyWork.ArchedBand(s, hw, -2.12f, 2.14f, sill, belt, front, rear);
        BodyWork.ArchTrim(s.Rubber, hw, front, 0.05f, sill - 0.02f);
        BodyWork.ArchTrim(s.Rubber, hw, rear, 0.05f, sill - 0.02f);
        BodyWork.WheelLiners(s, 0.59f, front, belt);
        BodyWork.WheelLiners(s, 0.59f, rear, belt);
        // The side profile is given as (Z, Y) pairs and swept over the full width. The bonnet
        // rises from 1.06 near the nose to 1.1 at Z -0.8, where it runs 0.02 into the cab base
        // starting at -0.82.
        s.Paint.AddPrism(Profile.Chamfer(new Vector2[] { new(-2.12f, belt), new(-2.14f, 0.98f), new(-2.03f, 1.06f), new(-0.8f, 1.1f), new(-0.8f, belt) }, 0.03f), -hw, hw, 0.05f);
        // The top at 1.12 is the height at which the glass in Cab begins.
        s.Paint.AddRoundedSpan(new Vector3(-hw, belt, -0.82f), new Vector3(hw, 1.12f, 0.42f), 0.03f);
        Cab(s);
        Bed(s, hw, belt);

        // Nose: grille with a chrome bar, lamps, bumper.
        BodyWork.Grille(s, TruckSurface.Chrome, 0.42f, 0.86f, 0.99f, -2.135f, 1);
        BodyWork.LampPair(s, TruckSurface.HeadLight, new Vector3(0.64f, 0.95f, -2.13f), new Vector2(0.3f, 0.09f), -1);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.66f, 0.87f, -2.13f), new Vector2(0.16f, 0.045f), -1, bezel: false);
        s.Chassis.AddRoundedSpan(new Vector3(-0.88f, 0.42f, -2.2f), new Vector3(0.88f, 0.66f, -2.06f), 0.04f);
        s.Rubber.AddSpan(new Vector3(-0.3f, 0.47f, -2.205f), new Vector3(0.3f, 0.6f, -2.19f));

        // Underneath and behind.
        s.Chassis.AddSpan(new Vector3(-0.45f, 0.34f, -1.9f), new Vector3(0.45f, 0.44f, 1.95f));
        s.Chassis.AddRoundedSpan(new Vector3(-0.87f, 0.42f, 2.06f), new Vector3(0.87f, 0.62f, 2.2f), 0.03f);
        // Runs from Z 1.99 to 2.21, so its end shows 0.01 beyond the bumper's rear face at 2.2,
        // while its top at 0.415 just clears the bumper's underside at 0.42.
        s.Chrome.AddCylinderAlong(Vector3.UnitZ, new Vector3(0.42f, 0.38f, 2.1f), 0.035f, 0.22f, 10);
        BodyWork.MudFlaps(s, rear.Back + 0.02f, size.TrackWidth * 0.5f, 0.24f, 0.16f, 0.46f);
        BodyWork.Mirrors(s, hw, 1.16f, -0.7f, 0.14f, new Vector3(0.05f, 0.12f, 0.1f));
        BodyWork.DoorDetails(s, hw, -0.8f, 0.38f, sill + 0.04f, 1.12f, 1.02f);

        var wheels = WheelMeshes.Build(size.Name, size.WheelRadius, size.WheelWidth, twin: false, studs: 5);
        // The final 0.9 matches the top of the bed floor in Bed; keep the two equal so that cargo
        // rests on it.
        var slots = BodyWork.CargoSquare(0.4f, 0.92f, 1.68f, 0.9f);
        return new TruckDesign(size, s.Build(size.Name), wheels, wheels, slots, 0.72f);
    }

    private static void Cab(SurfaceSet s)
    {
        const float gw = 0.79f;
        // Pillar centres lie 0.02 outside the glass sides at 0.79, so the paint stands in front of
        // the windows.
        const float pillar = 0.81f;
        s.Glass.AddPrism(new Vector2[] { new(-0.78f, 1.12f), new(-0.27f, 1.6f), new(0.36f, 1.61f), new(0.4f, 1.12f) }, -gw, gw, 0.04f);
        // Starts at 1.59, slightly below the glass top of 1.6 to 1.61, so the roof closes over the
        // glass without a slit.
        s.Paint.AddRoundedSpan(new Vector3(-0.81f, 1.59f, -0.31f), new Vector3(0.81f, 1.7f, 0.42f), 0.04f);
        foreach (var side in BodyWork.Sides)
        {
            // Leans with the windscreen but 0.01 ahead of its lower edge. Both ends are buried, at
            // 1.11 in the cab base and at 1.61 in the roof.
            s.Paint.AddBeam(new Vector3(side * pillar, 1.11f, -0.79f), new Vector3(side * pillar, 1.61f, -0.27f), 0.05f, 0.06f);
            s.Paint.AddBeam(new Vector3(side * pillar, 1.11f, 0.37f), new Vector3(side * pillar, 1.61f, 0.37f), 0.05f, 0.08f);
        }
        // Hides the line where windscreen, bonnet and cab base meet.
        s.Rubber.AddSpan(new Vector3(-0.8f, 1.1f, -0.82f), new Vector3(0.8f, 1.13f, -0.76f));
    }

    private static void Bed(SurfaceSet s, float hw, float floor)
    {
        const float wall = 0.06f;
        const float top = 1.14f;
        // The floor stops at the inner faces of the side walls, X -0.8 to 0.8, and its top at 0.9
        // is the loading height.
        s.Chassis.AddSpan(new Vector3(-hw + wall, floor, 0.46f), new Vector3(hw - wall, 0.9f, 2.1f));
        foreach (var side in BodyWork.Sides)
        {
            var (x0, x1) = BodyWork.Across(side, hw - wall, hw);
            s.Paint.AddSpan(new Vector3(x0, floor, 0.42f), new Vector3(x1, top, 2.14f));
            // A rubber cap 0.005 wider than the wall on both faces. Subtracting from x0 and adding
            // to x1 widens it only while x0 is the smaller value, on the left side too.
            s.Rubber.AddSpan(new Vector3(x0 - 0.005f, top, 0.42f), new Vector3(x1 + 0.005f, top + 0.025f, 2.14f));
            s[TruckSurface.TailLight].AddSpan(new Vector3(side * 0.8f - 0.045f, 0.9f, 2.12f), new Vector3(side * 0.8f + 0.05f, 1.1f, 2.16f));
        }
        s.Paint.AddSpan(new Vector3(-hw, floor, 0.42f), new Vector3(hw, 1.16f, 0.5f));
        // The tailgate fits between the side walls and ends at 1.12, just under their top of 1.14.
        s.Paint.AddSpan(new Vector3(-hw + wall, 0.86f, 2.08f), new Vector3(hw - wall, 1.12f, 2.14f));
        // The handle begins on the tailgate's outer face at 2.14 and stands out by 0.01.
        s.Chrome.AddSpan(new Vector3(-0.12f, 1.04f, 2.14f), new Vector3(0.12f, 1.07f, 2.15f));
    }
}
