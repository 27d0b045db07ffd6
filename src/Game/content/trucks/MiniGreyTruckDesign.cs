/*
 * Assembles one truck from hand-placed solids, sorted by surface material, and returns it with its
 * wheels and cargo slots. Build creates a single SurfaceSet, lets Cab and Box add to it, adds the
 * running gear and rear lamps itself, and turns the set into meshes at the end, so geometry has to
 * go in before s.Build runs. X runs across the truck, Y up and Z lengthwise, with the nose at
 * negative Z and the tail at positive Z. Cab and Box share nothing but the set and the half-width
 * hw; their heights are separate constants that must be kept in step by hand.
 */
using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// "MiniGreyTruck 02": a small cab-over truck with a tall box body. The shutter at the back is rolled
/// up, so the robots riding inside can be seen from behind.
/// </summary>
internal static class MiniGreyTruckDesign
{
    /// <summary>
    /// The box starts at -0.68 in Box, so this value leaves a gap of 0.06 between cab and body.
    /// </summary>
    private const float CabBack = -0.74f;

    public static TruckDesign Build()
    {
        var size = TruckSizes.MiniGreyTruck;
        const float hw = 0.93f;
        // Axle positions and wheel radius come from the size entry, so the openings follow when an
        // axle is moved there; the boxes placed with literal numbers do not.
        var front = new Arch(size.FrontAxleZ, size.WheelRadius, 0.43f);
        var rear = new Arch(size.RearAxleZ, size.WheelRadius, 0.41f);
        var s = new SurfaceSet();

        Cab(s, hw, front);
        Box(s, hw);

        // Running gear under the box.
        s.Chassis.AddSpan(new Vector3(-0.46f, 0.5f, -2.0f), new Vector3(0.46f, 0.64f, 2.6f));
        // Rests on the lower rail, whose top is 0.64, and ends at 0.76, which is 0.06 below the
        // box floor at 0.82.
        s.Chassis.AddSpan(new Vector3(-0.72f, 0.64f, -0.62f), new Vector3(0.72f, 0.76f, 2.58f));
        foreach (var side in BodyWork.Sides)
        {
            // A thin strip from 0.88 to 0.92 in X, which keeps it just inside the box wall at
            // 0.93.
            var (x0, x1) = BodyWork.Across(side, hw - 0.05f, hw - 0.01f);
            s.Chassis.AddSpan(new Vector3(x0, 0.5f, -0.5f), new Vector3(x1, 0.58f, 0.9f));
        }
        BodyWork.Mudguards(s.Rubber, rear, 0.05f, 0.6f, hw - 0.01f, 0.5f);
        BodyWork.MudFlaps(s, rear.Back + 0.03f, size.TrackWidth * 0.5f, 0.26f, 0.16f, 0.62f);
        s.Chrome.AddCylinderAlong(Vector3.UnitX, new Vector3(0.75f, 0.42f, 0.3f), 0.035f, 0.2f, 10);

        // Rear: under-run bar and a lamp bar below the open box.
        s.Chassis.AddRoundedSpan(new Vector3(-0.86f, 0.42f, 2.52f), new Vector3(0.86f, 0.56f, 2.65f), 0.03f);
        s.Chassis.AddSpan(new Vector3(-0.92f, 0.62f, 2.56f), new Vector3(0.92f, 0.76f, 2.64f));
        // Height 0.69 is the middle of the lamp bar (0.62 to 0.76), and Z 2.645 is 0.005 behind
        // its rear face at 2.64, so the lamps do not share a plane with the bar and flicker. The 1
        // faces them backwards; the nose lamps pass -1.
        BodyWork.LampPair(s, TruckSurface.TailLight, new Vector3(0.74f, 0.69f, 2.645f), new Vector2(0.24f, 0.09f), 1, bezel: false);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.5f, 0.69f, 2.645f), new Vector2(0.12f, 0.09f), 1, bezel: false);

        var wheels = WheelMeshes.Build(size.Name, size.WheelRadius, size.WheelWidth, twin: false, studs: 5);
        // The last value, 0.9, equals the top of the wooden floor laid in Box. Change both
        // together, or the cargo will float or sink.
        var slots = BodyWork.CargoSquare(0.42f, 1.15f, 2.05f, 0.9f);
        // Front and rear use the same wheel mesh because both axles carry single tyres.
        return new TruckDesign(size, s.Build(size.Name), wheels, wheels, slots, 0.82f);
    }

    private static void Cab(SurfaceSet s, float hw, Arch front)
    {
        const float nose = -2.22f;
        const float belt = 1.25f;
        BodyWork.ArchedBand(s, hw, nose, CabBack, 0.45f, belt, front);
        BodyWork.ArchTrim(s.Rubber, hw, front, 0.045f, 0.43f);
        BodyWork.WheelLiners(s, 0.64f, front, belt);

        const float gw = 0.87f;
        // Profile points are (Z, Y) pairs, swept across X from -gw to gw, so the windows are one
        // glass block whose lower edge lies on the belt line.
        s.Glass.AddPrism(new Vector2[] { new(nose + 0.03f, belt), new(-2.06f, 1.92f), new(-0.8f, 1.96f), new(CabBack, belt) }, -gw, gw, 0.05f);
        s.Paint.AddRoundedSpan(new Vector3(-0.9f, 1.93f, -2.1f), new Vector3(0.9f, 2.05f, CabBack), 0.05f);
        foreach (var side in BodyWork.Sides)
        {
            var x = side * 0.885f;
            // The windscreen post follows the sloping front edge of the glass, using the same Z
            // values. It starts 0.01 below the belt and ends at 1.94, inside the roof that begins
            // at 1.93, so no gap shows at either end. X 0.885 puts its centre just outside the
            // glass at 0.87.
            s.Paint.AddBeam(new Vector3(x, belt - 0.01f, nose + 0.03f), new Vector3(x, 1.94f, -2.06f), 0.05f, 0.07f);
            s.Paint.AddBeam(new Vector3(x, belt - 0.01f, -0.8f), new Vector3(x, 1.95f, -0.8f), 0.05f, 0.1f);
            s.Chassis.AddSpan(new Vector3(side * 0.8f - 0.13f, 0.42f, -0.96f), new Vector3(side * 0.8f + 0.13f, 0.47f, -0.78f));
        }
        // Covers the seam between glass and body, and stands 0.005 ahead of the nose so that the
        // paint does not hide it.
        s.Rubber.AddSpan(new Vector3(-0.9f, belt - 0.02f, nose - 0.005f), new Vector3(0.9f, belt + 0.01f, nose + 0.05f));

        BodyWork.Grille(s, TruckSurface.Chrome, 0.46f, 0.72f, 0.98f, nose, 2);
        BodyWork.LampPair(s, TruckSurface.HeadLight, new Vector3(0.7f, 0.92f, nose), new Vector2(0.28f, 0.13f), -1);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.7f, 0.77f, nose), new Vector2(0.16f, 0.06f), -1, bezel: false);
        s.Chassis.AddRoundedSpan(new Vector3(-0.94f, 0.42f, -2.25f), new Vector3(0.94f, 0.62f, -2.1f), 0.04f);
        // The bumper's front face is at -2.25; this pad reaches -2.255 so that it shows on top.
        s.Rubber.AddSpan(new Vector3(-0.26f, 0.46f, -2.255f), new Vector3(0.26f, 0.58f, -2.24f));
        BodyWork.Mirrors(s, hw, 1.42f, -2.05f, 0.16f, new Vector3(0.06f, 0.3f, 0.12f));
        BodyWork.DoorDetails(s, hw, -2.2f, -0.78f, 0.5f, belt, 1.12f);
    }

    private static void Box(SurfaceSet s, float hw)
    {
        // These constants bound the box shell. Floor, front wall, roof and two sides are added
        // below, but no rear wall, which is what leaves the interior visible from behind.
        const float front = -0.68f;
        const float back = 2.62f;
        const float floor = 0.82f;
        const float top = 2.55f;
        const float wall = 0.04f;
        s.Wood.AddSpan(new Vector3(-hw, floor, front), new Vector3(hw, 0.9f, back));
        s.Paint.AddSpan(new Vector3(-hw, floor, front), new Vector3(hw, top, front + wall));
        s.Paint.AddSpan(new Vector3(-hw, top - wall, front), new Vector3(hw, top, back));
        foreach (var side in BodyWork.Sides)
        {
            // The wall lies inward from hw, 0.89 to 0.93, so its thickness is taken from the load
            // space and not added to the truck's width.
            var (x0, x1) = BodyWork.Across(side, hw - wall, hw);
            s.Paint.AddSpan(new Vector3(x0, floor, front), new Vector3(x1, top, back));
            // Aluminium corner posts and roof rails frame the box.
            var (p0, p1) = BodyWork.Across(side, hw - 0.05f, hw + 0.02f);
            // The trim runs from 0.88 to 0.95 in X, wrapping the wall on both faces. Standing
            // proud by 0.02 keeps the chrome from sharing a plane with the paint.
            s.Chrome.AddSpan(new Vector3(p0, floor - 0.02f, front - 0.02f), new Vector3(p1, top + 0.02f, front + 0.05f));
            s.Chrome.AddSpan(new Vector3(p0, floor - 0.02f, back - 0.06f), new Vector3(p1, top + 0.02f, back + 0.03f));
            s.Chrome.AddSpan(new Vector3(p0, top - 0.05f, front), new Vector3(p1, top + 0.02f, back));
            s.Chrome.AddSpan(new Vector3(p0, floor - 0.02f, front), new Vector3(p1, floor + 0.06f, back));
            BodyWork.Lamp(s, TruckSurface.Indicator, new Vector3(side * (hw + 0.02f), 0.95f, 1.0f), new Vector2(0.02f, 0.05f), 0, bezel: false);
        }
        // Closes the frame over the rear opening. Its underside, top - 0.14 = 2.41, is where the
        // hanging end of the shutter begins.
        s.Chrome.AddSpan(new Vector3(-hw - 0.02f, top - 0.14f, back - 0.06f), new Vector3(hw + 0.02f, top + 0.02f, back + 0.03f));
        s.Chrome.AddSpan(new Vector3(-hw - 0.02f, floor - 0.04f, back - 0.06f), new Vector3(hw + 0.02f, floor + 0.06f, back + 0.03f));
        // The rolled-up shutter under the roof at the back.
        s.Chassis.AddCylinderAlong(Vector3.UnitX, new Vector3(0, top - 0.2f, back - 0.14f), 0.09f, 2 * (hw - wall), 14);
        // The part of the shutter left hanging, from 2.41 down to 2.25. Lowering its bottom edge
        // would cover more of the view into the box.
        s.Chassis.AddSpan(new Vector3(-hw + wall, top - 0.3f, back - 0.06f), new Vector3(hw - wall, top - 0.14f, back - 0.04f));
        // The roof lamps start inside the rear header, which reaches top + 0.02, and rise 0.01
        // above it, so they look seated on it.
        s[TruckSurface.Indicator].AddSpan(new Vector3(-0.5f, top + 0.005f, back - 0.04f), new Vector3(-0.42f, top + 0.03f, back + 0.02f));
        s[TruckSurface.Indicator].AddSpan(new Vector3(0.42f, top + 0.005f, back - 0.04f), new Vector3(0.5f, top + 0.03f, back + 0.02f));
    }
}
