/*
 * Assembles a flatbed truck from solids grouped by surface material, and returns its meshes, two
 * kinds of wheel and the cargo slots. Build passes one SurfaceSet through Cab and Deck, adds the
 * chassis parts and rear lamps between and below them, and converts the set to meshes once
 * everything is in it. The nose lies at negative Z, the tail at positive Z, and Y is up. Deck
 * heights are local to Deck, yet the chassis, lamp bar and cargo slots in Build repeat them as
 * literals, so a change of height has to be made in both places.
 */
using System.Numerics;
using Hauler.Engine.Rendering;

namespace Hauler.Game.Content.Trucks;

/// <summary>"NormalTruck 03": a mid-size cab-over flatbed with a wooden deck, low drop sides and a beacon on the roof.</summary>
internal static class NormalTruckDesign
{
    private const float Nose = -2.86f;
    /// <summary>
    /// Deck begins at -1.12, which leaves 0.13 between the cab's back and the guard behind it.
    /// </summary>
    private const float CabBack = -1.25f;
    /// <summary>
    /// The belt line is where painted body gives way to glass. Posts and trim are placed relative
    /// to it, but the roof and the glass top are fixed heights.
    /// </summary>
    private const float Belt = 1.45f;

    public static TruckDesign Build()
    {
        var size = TruckSizes.NormalTruck;
        const float hw = 1.05f;
        var front = new Arch(size.FrontAxleZ, size.WheelRadius, 0.52f);
        var rear = new Arch(size.RearAxleZ, size.WheelRadius, 0.47f);
        var s = new SurfaceSet();

        Cab(s, hw, front);
        Deck(s, hw);

        // Chassis, tank and battery box between the axles.
        s.Chassis.AddSpan(new Vector3(-0.45f, 0.66f, -2.7f), new Vector3(0.45f, 0.9f, 3.6f));
        // The tank spans Z -0.8 to 0 and X -0.94 to -0.54, leaving 0.09 to the chassis rail at
        // -0.45.
        s.Chrome.AddCylinderAlong(Vector3.UnitZ, new Vector3(-0.74f, 0.72f, -0.4f), 0.2f, 0.8f, 16);
        // The bracket bridges that space, from inside the tank to the side of the rail.
        s.Chassis.AddSpan(new Vector3(-0.62f, 0.7f, -0.78f), new Vector3(-0.45f, 0.76f, -0.02f));
        s.Chassis.AddRoundedSpan(new Vector3(0.45f, 0.56f, -0.9f), new Vector3(0.96f, 0.9f, -0.3f), 0.03f);
        BodyWork.Mudguards(s.Rubber, rear, 0.05f, 0.5f, hw + 0.01f, 0.6f);
        BodyWork.MudFlaps(s, rear.Back + 0.03f, size.TrackWidth * 0.5f, 0.52f, 0.16f, 0.8f);
        BodyWork.MudFlaps(s, front.Back + 0.01f, size.TrackWidth * 0.5f, 0.28f, 0.22f, 0.6f);
        s.Chrome.AddCylinderAlong(Vector3.UnitX, new Vector3(0.84f, 0.5f, -0.1f), 0.045f, 0.24f, 10);

        // Rear: under-run bar and lamp bar.
        s.Chassis.AddRoundedSpan(new Vector3(-0.95f, 0.42f, 3.56f), new Vector3(0.95f, 0.58f, 3.68f), 0.03f);
        // Joins the under-run bar, whose top is 0.58, to the underside of the deck frame at 0.9.
        s.Chassis.AddSpan(new Vector3(-0.3f, 0.58f, 3.58f), new Vector3(0.3f, 0.9f, 3.64f));
        s.Chassis.AddSpan(new Vector3(-1.0f, 0.76f, 3.6f), new Vector3(1.0f, 0.9f, 3.7f));
        // Centred on the lamp bar's height (0.76 to 0.9) and set 0.005 behind its rear face at
        // 3.7, so that the two faces do not coincide.
        BodyWork.LampPair(s, TruckSurface.TailLight, new Vector3(0.78f, 0.83f, 3.705f), new Vector2(0.3f, 0.09f), 1, bezel: false);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.52f, 0.83f, 3.705f), new Vector2(0.14f, 0.09f), 1, bezel: false);

        // Two meshes are needed here because the rear axle has twin tyres and the front one does
        // not.
        var frontWheels = WheelMeshes.Build(size.Name + " Front", size.WheelRadius, size.WheelWidth, twin: false, studs: 6);
        var rearWheels = WheelMeshes.Build(size.Name + " Rear", size.WheelRadius, size.WheelWidth, twin: true, studs: 6);
        // The 1.1 repeats the plank top in Deck, so the load stands on the wood.
        var slots = BodyWork.CargoSquare(0.48f, 0.55f, 2.35f, 1.1f);
        return new TruckDesign(size, s.Build(size.Name), frontWheels, rearWheels, slots, 1f);
    }

    private static void Cab(SurfaceSet s, float hw, Arch front)
    {
        BodyWork.ArchedBand(s, hw, Nose, CabBack, 0.6f, Belt, front);
        BodyWork.ArchTrim(s.Rubber, hw, front, 0.05f, 0.58f);
        BodyWork.WheelLiners(s, 0.63f, front, Belt);

        const float gw = 0.98f;
        // The glass block, drawn as (Z, Y) points, reaches back to CabBack; the painted panels
        // added below cover its rear end and the sides behind the doors.
        s.Glass.AddPrism(new Vector2[] { new(Nose + 0.03f, Belt), new(-2.74f, 2.14f), new(-1.3f, 2.16f), new(CabBack, Belt) }, -gw, gw, 0.05f);
        s.Paint.AddRoundedSpan(new Vector3(-1.03f, 2.12f, -2.78f), new Vector3(1.03f, 2.32f, CabBack), 0.06f);
        s.Paint.AddSpan(new Vector3(-1.0f, Belt, CabBack - 0.03f), new Vector3(1.0f, 2.14f, CabBack));
        foreach (var side in BodyWork.Sides)
        {
            var x = side * 0.995f;
            s.Paint.AddBeam(new Vector3(x, Belt - 0.01f, Nose + 0.03f), new Vector3(x, 2.14f, -2.74f), 0.05f, 0.08f);
            // Marks the rear edge of the door. The same -1.74 starts the solid side panel and ends
            // the door details, so the three move together.
            s.Paint.AddBeam(new Vector3(x, Belt - 0.01f, -1.74f), new Vector3(x, 2.15f, -1.74f), 0.05f, 0.08f);
            var (x0, x1) = BodyWork.Across(side, 0.99f, 1.02f);
            // Lies from 0.99 to 1.02 in X, outside the glass at 0.98, which makes the cab side
            // behind the door look solid.
            s.Paint.AddSpan(new Vector3(x0, Belt, -1.74f), new Vector3(x1, 2.14f, CabBack));
            s.Chassis.AddSpan(new Vector3(side * 0.86f - 0.16f, 0.5f, -1.3f), new Vector3(side * 0.86f + 0.16f, 0.56f, -1.12f));
        }
        s.Rubber.AddSpan(new Vector3(-1.0f, Belt - 0.02f, Nose - 0.005f), new Vector3(1.0f, Belt + 0.01f, Nose + 0.05f));
        // A visor that reaches 0.12 ahead of the roof's front edge at -2.78.
        s.Chassis.AddSpan(new Vector3(-0.98f, 2.1f, -2.9f), new Vector3(0.98f, 2.14f, -2.74f));

        // A warning beacon and marker lamps on the roof.
        s.Chassis.AddSpan(new Vector3(-0.34f, 2.32f, -2.1f), new Vector3(0.34f, 2.36f, -1.86f));
        // Stands on the dark base, whose top is 2.36, and is inset from the base's edges so that a
        // rim stays visible.
        s[TruckSurface.Indicator].AddRoundedSpan(new Vector3(-0.28f, 2.36f, -2.07f), new Vector3(0.28f, 2.45f, -1.89f), 0.03f);
        foreach (var x in new[] { -0.7f, 0.7f })
            s[TruckSurface.Indicator].AddSpan(new Vector3(x - 0.05f, 2.32f, -2.74f), new Vector3(x + 0.05f, 2.35f, -2.68f));

        BodyWork.Grille(s, TruckSurface.Chrome, 0.56f, 0.98f, 1.3f, Nose, 3);
        BodyWork.LampPair(s, TruckSurface.HeadLight, new Vector3(0.77f, 0.92f, Nose), new Vector2(0.34f, 0.15f), -1);
        BodyWork.LampPair(s, TruckSurface.Indicator, new Vector3(0.77f, 0.76f, Nose), new Vector2(0.22f, 0.07f), -1, bezel: false);
        s.Chassis.AddRoundedSpan(new Vector3(-1.06f, 0.52f, -2.9f), new Vector3(1.06f, 0.7f, -2.72f), 0.04f);
        BodyWork.Mirrors(s, hw, 1.7f, -2.62f, 0.2f, new Vector3(0.07f, 0.36f, 0.14f));
        BodyWork.DoorDetails(s, hw, -2.8f, -1.74f, 0.64f, Belt, 1.32f);
    }

    private static void Deck(SurfaceSet s, float hw)
    {
        const float front = -1.12f;
        const float back = 3.7f;
        const float frame = 1.02f;
        const float top = 1.1f;
        // The frame's underside at 0.9 meets the top of the chassis rail, and its top carries
        // planks, drop sides and guard posts.
        s.Chassis.AddSpan(new Vector3(-hw, 0.9f, front), new Vector3(hw, frame, back));
        // Planks with dark gaps between them.
        const int planks = 7;
        // Leaves 0.03 free at both edges: (2.1 - 0.06) / 7 gives a pitch of about 0.291.
        var pitch = (2 * hw - 0.06f) / planks;
        for (var i = 0; i < planks; i++)
        {
            // Planks are cut 0.01 short on both sides of their pitch, which opens gaps of 0.02.
            // The first runs from -1.01 to about -0.739 and the last ends at 1.01. They stop 0.06
            // before the back to make room for the tail board.
            var x = -hw + 0.03f + i * pitch;
            s.Wood.AddSpan(new Vector3(x + 0.01f, frame, front), new Vector3(x + pitch - 0.01f, top, back - 0.06f));
        }
        foreach (var side in BodyWork.Sides)
        {
            var (x0, x1) = BodyWork.Across(side, hw - 0.05f, hw);
            s.Paint.AddSpan(new Vector3(x0, frame, front), new Vector3(x1, 1.36f, back));
            s.Chrome.AddSpan(new Vector3(x0 - 0.005f, 1.36f, front), new Vector3(x1 + 0.005f, 1.38f, back));
            // Ribs fall at Z 0.08, 1.28 and 2.48. The next would be 3.68, beyond the limit of 3.4,
            // which keeps a rib from crowding the tail corner.
            for (var z = front + 1.2f; z < back - 0.3f; z += 1.2f)
                s.Chassis.AddSpan(new Vector3(x0 - 0.01f, frame, z - 0.04f), new Vector3(x1 + 0.01f, 1.36f, z + 0.04f));
            // Posts of the cab guard.
            s.Chassis.AddSpan(new Vector3(side * 0.98f - 0.04f, frame, front), new Vector3(side * 0.98f + 0.04f, 2.2f, front + 0.08f));
        }
        s.Paint.AddSpan(new Vector3(-hw, frame, back - 0.06f), new Vector3(hw, 1.34f, back));
        s.Chrome.AddSpan(new Vector3(-hw, 1.34f, back - 0.06f), new Vector3(hw, 1.36f, back));
        // Three cross rails of the cab guard, 0.08 high, centred on these heights; the highest is
        // level with the tops of the posts.
        foreach (var y in new[] { 1.5f, 1.85f, 2.2f })
            s.Chassis.AddSpan(new Vector3(-0.98f, y - 0.04f, front), new Vector3(0.98f, y + 0.04f, front + 0.08f));
        // Upright bars at -0.5, 0 and 0.5. The limit of 0.51 leaves slack for float rounding, so a
        // step that is not exact in binary would not lose the last bar. They are thinner than the
        // rails and sit within their depth.
        for (var x = -0.5f; x <= 0.51f; x += 0.5f)
            s.Chassis.AddSpan(new Vector3(x - 0.02f, frame, front + 0.02f), new Vector3(x + 0.02f, 2.2f, front + 0.06f));
    }
}
