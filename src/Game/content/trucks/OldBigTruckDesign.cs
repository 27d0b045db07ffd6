/*
 * Assembles a long-nosed truck from solids grouped by surface material, and returns its meshes,
 * separate front and rear wheels and the cargo slots. Build sends one SurfaceSet through Bonnet,
 * Cab and Bed, adds axle, chassis and rear fittings, and converts the set last. The class
 * constants fix where bonnet, cab and bed meet along Z, with the nose negative, and how high the
 * load floor is. The tail is taken from the size entry, so bed, chassis rail, bumper and rear
 * lamps all stretch with it, while the nose parts use fixed positions.
 */
using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// "OldBigTruck 05": an old long-nosed hauler: a narrow bonnet between round wings, a tall chrome
/// grille and bumper, lamps on stalks, a split windscreen, one chrome stack and a long bed with wooden boards.
/// </summary>
internal static class OldBigTruckDesign
{
    /// <summary>
    /// Bonnet ends and Cab begins at this Z, so moving it shifts both and keeps them joined.
    /// </summary>
    private const float CabFront = -1.45f;
    private const float CabBack = 0.15f;
    /// <summary>
    /// The 0.25 between CabBack and this value is the space in which the exhaust stack stands.
    /// </summary>
    private const float BedFront = 0.4f;
    private const float BedFloor = 1.2f;
    /// <summary>
    /// Top of the planks. Boards start from it and Build gives it to the cargo slots, so load and
    /// floor stay level when it changes.
    /// </summary>
    private const float BedTop = 1.28f;

    public static TruckDesign Build()
    {
        var size = TruckSizes.OldBigTruck;
        const float hw = 1.2f;
        var front = new Arch(size.FrontAxleZ, size.WheelRadius, 0.58f);
        var rear = new Arch(size.RearAxleZ, size.WheelRadius, 0.56f);
        var s = new SurfaceSet();

        Bonnet(s, front);
        Cab(s, hw);
        Bed(s, hw, size.TailZ);

        s.Chassis.AddSpan(new Vector3(-0.46f, 0.7f, -3.5f), new Vector3(0.46f, 0.95f, size.TailZ - 0.1f));
        // The front axle beam is centred on the axle position of the size entry, and so stays in
        // line with the wheels.
        s.Chassis.AddSpan(new Vector3(-0.75f, 0.46f, size.FrontAxleZ - 0.06f), new Vector3(0.75f, 0.56f, size.FrontAxleZ + 0.06f));
        s.Chassis.AddCylinderAlong(Vector3.UnitZ, new Vector3(0.76f, 0.9f, 0.9f), 0.24f, 0.9f, 16);
        BodyWork.Mudguards(s.Paint, rear, 0.06f, 0.56f, hw, 0.62f);
        BodyWork.MudFlaps(s, rear.Back + 0.03f, size.TrackWidth * 0.5f, 0.56f, 0.2f, 0.9f);

        // Rear: chrome bar, round lamps on a bracket.
        s.Chrome.AddRoundedSpan(new Vector3(-1.1f, 0.55f, size.TailZ - 0.12f), new Vector3(1.1f, 0.7f, size.TailZ), 0.03f);
        // The bracket ends at TailZ - 0.06 and the lamps sit at TailZ - 0.02, behind the bracket
        // yet still inside the truck's overall length.
        s.Chassis.AddSpan(new Vector3(-1.12f, 0.88f, size.TailZ - 0.12f), new Vector3(1.12f, 1.05f, size.TailZ - 0.06f));
        foreach (var side in BodyWork.Sides)
        {
            BodyWork.RoundLamp(s, TruckSurface.TailLight, new Vector3(side * 0.95f, 0.96f, size.TailZ - 0.02f), 0.07f, 1);
            BodyWork.RoundLamp(s, TruckSurface.Indicator, new Vector3(side * 0.74f, 0.96f, size.TailZ - 0.02f), 0.05f, 1);
        }

        var frontWheels = WheelMeshes.Build(size.Name + " Front", size.WheelRadius, size.WheelWidth, twin: false, studs: 6);
        // Twin tyres at the rear call for a mesh of their own.
        var rearWheels = WheelMeshes.Build(size.Name + " Rear", size.WheelRadius, size.WheelWidth, twin: true, studs: 6);
        var slots = BodyWork.CargoSquare(0.55f, 1.55f, 3.4f, BedTop);
        return new TruckDesign(size, s.Build(size.Name), frontWheels, rearWheels, slots, 1.15f);
    }

    private static void Bonnet(SurfaceSet s, Arch front)
    {
        // Half the bonnet's width, about half that of the cab, which leaves room on both sides for
        // the wings.
        const float hood = 0.6f;
        // Profile points are (Z, Y) pairs. The top edge climbs from 1.74 at the nose to 1.82 at
        // the cab, and the underside is flat at 1.0.
        s.Paint.AddPrism(Profile.Chamfer(new Vector2[] { new(-3.44f, 1.0f), new(-3.48f, 1.62f), new(-3.36f, 1.74f), new(CabFront, 1.82f), new(CabFront, 1.0f) }, 0.05f), -hood, hood, 0.12f);
        // The centre strip follows the bonnet's slope about 0.005 above it; change its end heights
        // if the profile changes.
        s.Chrome.AddBeam(new Vector3(0, 1.745f, -3.37f), new Vector3(0, 1.826f, CabFront), 0.03f, 0.012f);
        foreach (var side in BodyWork.Sides)
        {
            // Louvres along the bonnet sides.
            for (var i = 0; i < 4; i++)
            {
                // Louvres start at -2.9, -2.68, -2.46 and -2.24. With a length of 0.08 they leave
                // 0.14 between them.
                var z = -2.9f + i * 0.22f;
                // From 0.59 to 0.608: rooted in the bonnet side and proud of it by 0.008, so the
                // dark slats stay visible.
                var (x0, x1) = BodyWork.Across(side, hood - 0.01f, hood + 0.008f);
                s.Chassis.AddSpan(new Vector3(x0, 1.4f, z), new Vector3(x1, 1.62f, z + 0.08f));
            }
            // Round wings over the front wheels, running down into the running boards.
            var (w0, w1) = BodyWork.Across(side, hood - 0.02f, 1.12f);
            // The wing is a band 0.14 thick around the wheel opening. It begins 0.02 inside the
            // bonnet so that no slit shows along the join.
            BodyWork.ArchBand(s.Paint, front, front.Radius, front.Radius + 0.14f, w0, w1, 0.7f);
            // Min and Max put the lower X first. With side at -1 the products are -0.62 and -1.18,
            // so without the sorting the span's corners would be reversed on that side.
            s.Chassis.AddSpan(new Vector3(Math.Min(side * 0.62f, side * 1.18f), 0.72f, -1.84f), new Vector3(Math.Max(side * 0.62f, side * 1.18f), 0.8f, CabBack + 0.1f));
            // Lamps on stalks above the wings.
            var lamp = new Vector3(side * 0.84f, 1.4f, -3.0f);
            // The stalk runs from 0.1 behind the lamp down to the wing. Its foot is measured from
            // front.Top, so it follows a change in the arch.
            s.Chassis.AddBeam(lamp + new Vector3(0, 0, 0.1f), new Vector3(side * 0.86f, front.Top + 0.1f, -2.8f), 0.04f, 0.04f);
            BodyWork.RoundLamp(s, TruckSurface.HeadLight, lamp, 0.13f, -1);
            BodyWork.RoundLamp(s, TruckSurface.Indicator, new Vector3(side * 1.0f, 1.02f, -2.99f), 0.04f, -1);
        }
        // Fills the space under the bonnet, up to the bonnet's underside at 1.0.
        s.Chassis.AddSpan(new Vector3(-hood + 0.02f, 0.7f, -3.42f), new Vector3(hood - 0.02f, 1.0f, CabFront));

        // Tall chrome grille shell with vertical bars, and a heavy chrome bumper with guards.
        s.Chrome.AddRoundedSpan(new Vector3(-0.52f, 0.92f, -3.58f), new Vector3(0.52f, 1.7f, -3.42f), 0.05f);
        // Placed 0.005 ahead of the shell's front face at -3.58, so the grille does not merge with
        // the chrome behind it.
        BodyWork.Grille(s, TruckSurface.Chrome, 0.42f, 0.98f, 1.62f, -3.585f, 8, vertical: true);
        s.Chrome.AddRoundedSpan(new Vector3(-1.2f, 0.6f, -3.75f), new Vector3(1.2f, 0.86f, -3.6f), 0.06f);
        // The guards reach 0.03 ahead of the bumper and extend both above and below it.
        foreach (var x in new[] { -0.42f, 0.42f })
            s.Chrome.AddRoundedSpan(new Vector3(x - 0.05f, 0.56f, -3.78f), new Vector3(x + 0.05f, 1.02f, -3.66f), 0.03f);
        // Ties the bumper to the front of the chassis, starting 0.02 inside the bumper's rear face
        // at -3.6.
        s.Chassis.AddSpan(new Vector3(-0.5f, 0.64f, -3.62f), new Vector3(0.5f, 0.8f, -3.44f));
    }

    private static void Cab(SurfaceSet s, float hw)
    {
        // Half-width of the cab, 0.05 less per side than the bed's 1.2.
        const float cw = 1.15f;
        const float belt = 1.75f;
        s.Paint.AddRoundedSpan(new Vector3(-cw, 0.8f, CabFront), new Vector3(cw, belt, CabBack), 0.08f);
        s.Glass.AddPrism(new Vector2[] { new(CabFront + 0.03f, belt), new(-1.32f, 2.42f), new(0.05f, 2.45f), new(CabBack - 0.03f, belt) }, -1.02f, 1.02f, 0.06f);
        // The roof's lower edge at 2.4 is below the glass top of 2.42 to 2.45, so the roof caps
        // the glass with an overlap. It is also wider, 1.08 against 1.02.
        s.Paint.AddPrism(Profile.Chamfer(new Vector2[] { new(-1.37f, 2.4f), new(-1.31f, 2.56f), new(0.06f, 2.6f), new(CabBack, 2.4f) }, 0.06f), -1.08f, 1.08f, 0.12f);
        // The split windscreen's middle post.
        s.Paint.AddBeam(new Vector3(0, belt - 0.01f, CabFront + 0.015f), new Vector3(0, 2.42f, -1.31f), 0.07f, 0.05f);
        foreach (var side in BodyWork.Sides)
        {
            var x = side * 1.04f;
            // The windscreen post leans with the front edge of the glass; the two posts after it
            // are upright, at the rear of the door and at the back of the cab. All three start
            // just under the belt and end inside the roof.
            s.Paint.AddBeam(new Vector3(x, belt - 0.01f, CabFront + 0.03f), new Vector3(x, 2.43f, -1.32f), 0.06f, 0.08f);
            s.Paint.AddBeam(new Vector3(x, belt - 0.01f, -0.5f), new Vector3(x, 2.45f, -0.5f), 0.06f, 0.08f);
            s.Paint.AddBeam(new Vector3(x, belt - 0.01f, CabBack - 0.04f), new Vector3(x, 2.42f, CabBack - 0.04f), 0.06f, 0.1f);
            var (x0, x1) = BodyWork.Across(side, cw - 0.01f, cw + 0.008f);
            s.Chrome.AddSpan(new Vector3(x0, belt - 0.06f, CabFront + 0.05f), new Vector3(x1, belt - 0.03f, CabBack - 0.05f));
            // Round mirrors on long arms.
            var mount = new Vector3(side * cw, 2.0f, CabFront + 0.1f);
            // The arm leads 0.26 outwards and slightly up and forward from its mount on the cab
            // side.
            var head = new Vector3(side * (cw + 0.26f), 2.1f, CabFront + 0.05f);
            s.Chrome.AddBeam(mount, head, 0.025f, 0.025f);
            s.Chrome.AddCylinderAlong(Vector3.UnitZ, head + new Vector3(0, 0.12f, 0), 0.1f, 0.05f, 14);
        }
        BodyWork.DoorDetails(s, cw, -1.38f, -0.5f, 0.86f, belt, 1.6f);
        // Stands at Z 0.27, between the cab's back at 0.15 and the bed's front at 0.4.
        BodyWork.ExhaustStack(s, 0.98f, CabBack + 0.12f, 0.95f, 2.75f, 0.07f);
    }

    private static void Bed(SurfaceSet s, float hw, float tail)
    {
        s.Chassis.AddSpan(new Vector3(-hw, 1.05f, BedFront), new Vector3(hw, BedFloor, tail));
        const int planks = 8;
        // (2.4 - 0.04) / 8 gives a pitch of 0.295. Trimming 0.008 from both sides of a plank
        // leaves gaps of 0.016, and the first runs from -1.172 to -0.893.
        var pitch = (2 * hw - 0.04f) / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = -hw + 0.02f + i * pitch;
            s.Wood.AddSpan(new Vector3(x + 0.008f, BedFloor, BedFront), new Vector3(x + pitch - 0.008f, BedTop, tail));
        }
        foreach (var side in BodyWork.Sides)
        {
            var (x0, x1) = BodyWork.Across(side, hw - 0.05f, hw);
            // Two boards on each side, fixed to green stake posts.
            s.Wood.AddSpan(new Vector3(x0, BedTop, BedFront), new Vector3(x1, 1.48f, tail));
            // Starts at 1.5 while the lower board ends at 1.48, which leaves a gap of 0.02 between
            // them.
            s.Wood.AddSpan(new Vector3(x0, 1.5f, BedFront), new Vector3(x1, 1.7f, tail));
            // Posts run from 1.13 to 1.22, enclosing the boards at 1.15 to 1.2, so they show
            // inside and outside the bed.
            var (p0, p1) = BodyWork.Across(side, hw - 0.07f, hw + 0.02f);
            // Posts stand 1.0 apart from Z 0.48 onwards, and their number grows with the tail
            // position.
            for (var z = BedFront + 0.08f; z < tail; z += 1.0f)
                s.Paint.AddSpan(new Vector3(p0, 1.05f, z - 0.05f), new Vector3(p1, 1.76f, z + 0.05f));
            // The spacing need not land on the end of the bed, so the corner gets its own post,
            // flush with the tail.
            s.Paint.AddSpan(new Vector3(p0, 1.05f, tail - 0.1f), new Vector3(p1, 1.76f, tail));
        }
        s.Wood.AddSpan(new Vector3(-hw, BedTop, BedFront), new Vector3(hw, 1.9f, BedFront + 0.08f));
        // The cap is 0.01 deeper than the headboard at front and back, so it overhangs like a
        // rail.
        s.Paint.AddSpan(new Vector3(-hw, 1.9f, BedFront - 0.01f), new Vector3(hw, 1.96f, BedFront + 0.09f));
        // Fits between the inner faces of the side boards at 1.15 and ends at 1.66, a little below
        // their top of 1.7.
        s.Wood.AddSpan(new Vector3(-hw + 0.05f, BedTop, tail - 0.08f), new Vector3(hw - 0.05f, 1.66f, tail));
    }
}
