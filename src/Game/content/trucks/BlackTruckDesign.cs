/*
 * Builds the geometry, wheels and cargo places of one truck from fixed dimensions, with the front
 * toward -Z, the right side at +X and the ground at y = 0. Build creates one SurfaceSet and passes
 * it to Cab and Bed, which add their pieces to it sorted by surface (paint, glass, chrome and so
 * on), then adds the chassis and rear itself. Turning the set into the finished body comes last,
 * after every piece is in. Shapes shared with other trucks come from BodyWork; positions here are
 * matched to each other by hand, so moving one part often means moving its neighbours.
 */
using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// "BlackTruck 04": a heavy cab-over tractor unit with a sleeper cab, a roof fairing, twin chrome
/// stacks and a short steel bed over the rear axle.
/// </summary>
internal static class BlackTruckDesign
{
    private const float Nose = -3.36f;
    /// <summary>
    /// The cab's band, glass, roof, rear wall and sleeper panels all end here. The exhaust stacks
    /// and steps are placed against it with their own numbers, so they don't follow if it changes.
    /// </summary>
    private const float CabBack = -1.2f;
    private const float Belt = 1.8f;
    private static readonly float TailZ = TruckSizes.BlackTruck.TailZ;

    public static TruckDesign Build()
    {
        var size = TruckSizes.BlackTruck;
        const float hw = 1.25f;
        // Each opening is centred on its axle at wheel-radius height, where the axle sits when the
        // tyre touches y = 0.
        var front = new Arch(size.FrontAxleZ, size.WheelRadius, 0.62f);
        var rear = new Arch(size.RearAxleZ, size.WheelRadius, 0.58f);
        var s = new SurfaceSet();

        Cab(s, hw, front);
        Bed(s, hw);

        // Chassis with the fuel tank on the left and air tanks and batteries on the right.
        s.Chassis.AddSpan(new Vector3(-0.5f, 0.78f, -3.2f), new Vector3(0.5f, 1.1f, TailZ - 0.1f));
        s.Chrome.AddCylinderAlong(Vector3.UnitZ, new Vector3(-0.92f, 0.92f, -0.5f), 0.3f, 1.1f, 18);
        // Two straps round the fuel tank, 0.015 larger in radius so they stand out of the chrome.
        foreach (var z in new[] { -0.9f, -0.1f })
            s.Chassis.AddCylinderAlong(Vector3.UnitZ, new Vector3(-0.92f, 0.92f, z), 0.315f, 0.06f, 18);
        // Fills the gap between the tank's inner side (-0.92 + 0.3 = -0.62) and the frame's edge
        // at -0.5, so the tank does not float.
        s.Chassis.AddSpan(new Vector3(-0.62f, 0.85f, -1.0f), new Vector3(-0.5f, 1.0f, 0f));
        s.Chassis.AddRoundedSpan(new Vector3(0.5f, 0.72f, -1.05f), new Vector3(1.18f, 1.12f, -0.2f), 0.04f);
        s.Chrome.AddCylinderAlong(Vector3.UnitZ, new Vector3(0.82f, 0.62f, 0.3f), 0.12f, 0.7f, 14);
        BodyWork.Mudguards(s.Rubber, rear, 0.06f, 0.58f, hw + 0.01f, 0.85f);
        // The flaps rise to 1.05, above the height of 0.85 where the mudguards are cut off, so the
        // two overlap without a gap.
        BodyWork.MudFlaps(s, rear.Back + 0.04f, size.TrackWidth * 0.5f, 0.64f, 0.2f, 1.05f);
        BodyWork.MudFlaps(s, front.Back + 0.01f, size.TrackWidth * 0.5f, 0.34f, 0.26f, 0.75f);

        // Rear: under-run bar and lamp bar.
        s.Chassis.AddRoundedSpan(new Vector3(-1.1f, 0.48f, TailZ - 0.14f), new Vector3(1.1f, 0.66f, TailZ), 0.03f);
        // Joins the under-run bar, whose top is at 0.66, to the lamp bar that starts at 0.9.
        s.Chassis.AddSpan(new Vector3(-0.35f, 0.66f, TailZ - 0.12f), new Vector3(0.35f, 1.0f, TailZ - 0.06f));
        s.Chassis.AddSpan(new Vector3(-1.24f, 0.9f, TailZ - 0.1f), new Vector3(1.24f, 1.1f, TailZ));
        // LampPair mirrors the given x to both sides. The tail light covers x 0.77 to 1.13 and the
        // indicator below 0.56 to 0.72, so they sit side by side without touching.
        BodyWork.LampPair(s, TruckSurface.TailLight, new Vector3(0.95f, 1.0f, TailZ + 0.005f), new Vector2(0.36f, 0.11f), 1, bezel: false);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.64f, 1.0f, TailZ + 0.005f), new Vector2(0.16f, 0.11f), 1, bezel: false);

        var frontWheels = WheelMeshes.Build(size.Name + " Front", size.WheelRadius, size.WheelWidth, twin: false, studs: 8);
        var rearWheels = WheelMeshes.Build(size.Name + " Rear", size.WheelRadius, size.WheelWidth, twin: true, studs: 8);
        // The bed's deck is at 1.22 and its ribs reach 1.235, so a height of 1.24 sets cargo just
        // clear of the ribs.
        var slots = BodyWork.CargoSquare(0.6f, 0.55f, 2.45f, 1.24f);
        return new TruckDesign(size, s.Build(size.Name), frontWheels, rearWheels, slots, 1.2f);
    }

    private static void Cab(SurfaceSet s, float hw, Arch front)
    {
        BodyWork.ArchedBand(s, hw, Nose, CabBack, 0.75f, Belt, front);
        BodyWork.ArchTrim(s.Rubber, hw, front, 0.06f, 0.72f);
        BodyWork.WheelLiners(s, 0.74f, front, Belt);

        const float gw = 1.18f;
        // Profile points are (Z, Y) pairs, and the prism stretches them across X. The glass is one
        // solid block the width of the cab; posts, roof and panels are laid over it to leave the
        // windows.
        s.Glass.AddPrism(new Vector2[] { new(Nose + 0.03f, Belt), new(-3.2f, 2.76f), new(-1.25f, 2.8f), new(CabBack, Belt) }, -gw, gw, 0.06f);
        s.Paint.AddRoundedSpan(new Vector3(-1.24f, 2.76f, -3.24f), new Vector3(1.24f, 2.92f, CabBack), 0.07f);
        s.Paint.AddSpan(new Vector3(-1.2f, Belt, CabBack - 0.03f), new Vector3(1.2f, 2.8f, CabBack));
        // The roof fairing that turns the air over a trailer.
        s.Paint.AddPrism(Profile.Chamfer(new Vector2[] { new(-3.0f, 2.92f), new(-1.95f, 3.6f), new(-1.25f, 3.64f), new(CabBack, 2.92f) }, 0.05f), -1.16f, 1.16f, 0.1f);
        // Five marker lamps at x = -0.6, -0.3, 0, 0.3 and 0.6. The limit is 0.61 because repeated
        // float addition may land slightly above 0.6 and would drop the last one.
        for (var x = -0.6f; x <= 0.61f; x += 0.3f)
            s[TruckSurface.Indicator].AddSpan(new Vector3(x - 0.05f, 2.92f, -3.2f), new Vector3(x + 0.05f, 2.96f, -3.12f));
        foreach (var side in BodyWork.Sides)
        {
            var x = side * 1.195f;
            s.Paint.AddBeam(new Vector3(x, Belt - 0.01f, Nose + 0.03f), new Vector3(x, 2.78f, -3.2f), 0.06f, 0.1f);
            // The door post stands at z = -2.2, which is also the sleeper panel's front edge and
            // the door's rear seam; move all three together.
            s.Paint.AddBeam(new Vector3(x, Belt - 0.01f, -2.2f), new Vector3(x, 2.79f, -2.2f), 0.06f, 0.1f);
            // Sleeper panel behind the door, with a small bunk window.
            var (x0, x1) = BodyWork.Across(side, 1.19f, 1.23f);
            // Starts at 1.19, just outside the glass at 1.18, and so hides it behind the door. The
            // bunk window then reaches 1.235, which is 0.005 beyond the panel, to show on its
            // surface.
            s.Paint.AddSpan(new Vector3(x0, Belt, -2.2f), new Vector3(x1, 2.8f, CabBack));
            var (w0, w1) = BodyWork.Across(side, 1.2f, 1.235f);
            s.Glass.AddSpan(new Vector3(w0, 2.35f, -1.75f), new Vector3(w1, 2.6f, -1.4f));
            ExhaustAndSteps(s, side);
        }
        s.Chassis.AddSpan(new Vector3(-1.22f, 2.7f, -3.4f), new Vector3(1.22f, 2.76f, -3.22f));

        // A tall chrome-framed grille, lamps in the bumper.
        BodyWork.Grille(s, TruckSurface.Chrome, 0.82f, 1.18f, 1.72f, Nose, 5);
        s.Chrome.AddSpan(new Vector3(-1.22f, Belt - 0.03f, Nose - 0.02f), new Vector3(1.22f, Belt, Nose + 0.04f));
        s.Chassis.AddRoundedSpan(new Vector3(-1.26f, 0.7f, -3.4f), new Vector3(1.26f, 1.08f, -3.2f), 0.05f);
        s.Chrome.AddSpan(new Vector3(-1.26f, 1.06f, -3.41f), new Vector3(1.26f, 1.1f, -3.2f));
        BodyWork.LampPair(s, TruckSurface.HeadLight, new Vector3(0.82f, 0.9f, -3.4f), new Vector2(0.44f, 0.14f), -1);
        // Has no bezel because there is no room for one: the headlight's bezel ends at x = 1.06
        // and this lamp begins at 1.07.
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(1.13f, 0.9f, -3.4f), new Vector2(0.12f, 0.14f), -1, bezel: false);
        BodyWork.Mirrors(s, hw, 2.05f, -3.1f, 0.24f, new Vector3(0.09f, 0.48f, 0.18f));
        BodyWork.DoorDetails(s, hw, -3.3f, -2.2f, 0.8f, Belt, 1.62f);
    }

    private static void ExhaustAndSteps(SurfaceSet s, float side)
    {
        // The stack is centred 0.12 behind the cab and its heat shield has a radius of 0.104, so
        // it clears the rear wall by about 0.016. Its bracket reaches z = -1.208, just into the
        // cab, and so appears fixed to it. The top at 3.75 stands above the fairing's 3.64.
        BodyWork.ExhaustStack(s, side * 1.08f, -1.08f, 1.1f, 3.75f, 0.08f);
        // Two steps up to the door, behind the front wheel.
        s.Chassis.AddSpan(new Vector3(side * 1.1f - 0.14f, 0.48f, -1.36f), new Vector3(side * 1.1f + 0.14f, 0.53f, -1.2f));
        // The side multiplies only the centre and the half-width is added afterwards, so the low
        // corner stays below the high one on both flanks.
        s.Chrome.AddSpan(new Vector3(side * 1.24f - 0.015f, 1.0f, -1.32f), new Vector3(side * 1.24f + 0.015f, 1.7f, -1.28f));
    }

    private static void Bed(SurfaceSet s, float hw)
    {
        const float front = -0.45f;
        var back = TailZ;
        const float top = 1.22f;
        // The deck starts at z = -0.45, leaving 0.75 behind the cab for the stacks.
        s.Chassis.AddSpan(new Vector3(-hw, 1.1f, front), new Vector3(hw, top, back));
        // Raised ribs across the steel deck.
        for (var z = front + 0.2f; z < back - 0.1f; z += 0.35f)
            s.Chassis.AddSpan(new Vector3(-hw + 0.08f, top, z), new Vector3(hw - 0.08f, top + 0.015f, z + 0.05f));
        foreach (var side in BodyWork.Sides)
        {
            // Across returns the two x values low to high for either side: 1.19 to 1.25 on the
            // right, -1.25 to -1.19 on the left. The walls thus stay within the deck's width.
            var (x0, x1) = BodyWork.Across(side, hw - 0.06f, hw);
            s.Paint.AddSpan(new Vector3(x0, 1.1f, front), new Vector3(x1, 1.52f, back));
            s.Chrome.AddSpan(new Vector3(x0 - 0.005f, 1.52f, front), new Vector3(x1 + 0.005f, 1.55f, back));
        }
        s.Paint.AddSpan(new Vector3(-hw, 1.1f, back - 0.06f), new Vector3(hw, 1.5f, back));
        s.Chrome.AddSpan(new Vector3(-hw, 1.5f, back - 0.06f), new Vector3(hw, 1.53f, back));
        // The headboard rises to 1.75, above the side walls at 1.52 and the tailboard at 1.5.
        s.Paint.AddSpan(new Vector3(-hw, 1.1f, front), new Vector3(hw, 1.75f, front + 0.06f));
    }
}
