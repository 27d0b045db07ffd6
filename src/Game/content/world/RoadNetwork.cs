/*
 * Turns the layout's roads, driveways and junctions into ground surfaces, paint, kerbs and lamps,
 * written into the shared draft. Lay makes one pass per road, then adds driveway aprons and zebra
 * crossings. Overlapping surfaces are sorted by height rather than cut, so sidewalks run straight
 * through a junction and the higher asphalt hides them. Positions are reckoned along and across a
 * road, and Road.At and Rect turn them into world coordinates, which lets the same code serve both
 * directions. Lines and kerbs are split into pieces around their gaps, while lamps are tested one
 * by one.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>Asphalt, sidewalks, kerbs, lane paint, crossings and street lamps of every road.</summary>
public static class RoadNetwork
{
    // Heights of the ground layers, far enough apart that distant paint does not flicker through.
    public const float SidewalkY = 0.035f;
    /// <summary>
    /// Must stay between SidewalkY and AsphaltY: an apron covers the sidewalk it crosses but lies
    /// below the road.
    /// </summary>
    public const float DrivewayY = 0.045f;
    public const float AsphaltY = 0.05f;
    public const float PaintY = 0.065f;

    private const float KerbHeight = 0.14f;
    private const float LampSpacing = 30f;
    private const float LampOffset = L.RoadHalfWidth + 1.3f;

    public static void Lay(DistrictDraft draft)
    {
        foreach (var road in L.Roads)
        {
            Surface(draft, road);
            Markings(draft, road);
            Kerbs(draft, road);
            Lamps(draft, road);
        }
        foreach (var driveway in L.Driveways) DrivewayApron(draft, driveway);
        foreach (var junction in L.Junctions) Crossings(draft, junction);
    }

    private static void Surface(DistrictDraft draft, Road road)
    {
        draft[M.Asphalt].Flat(Rect(road, road.Start, road.End, -L.RoadHalfWidth, L.RoadHalfWidth), AsphaltY);
        // Both sidewalks run one sidewalk width past the road's ends, so they fill the outer
        // corner where the road stops at another one.
        var start = road.Start - L.SidewalkWidth;
        var end = road.End + L.SidewalkWidth;
        draft[M.Sidewalk].Flat(Rect(road, start, end, L.RoadHalfWidth, L.Frontage), SidewalkY);
        draft[M.Sidewalk].Flat(Rect(road, start, end, -L.Frontage, -L.RoadHalfWidth), SidewalkY);
    }

    private static void Markings(DistrictDraft draft, Road road)
    {
        var paint = draft[M.LineWhite];
        // The 4 m margin leaves room for the zebra bars, which Crossings lays from 0.8 to 3.8 m
        // beyond the road edge.
        foreach (var (from, to) in Intervals.Subtract(road.Start, road.End, L.JunctionSpans(road, L.RoadHalfWidth + 4f)))
        {
            Paint.Dashes(paint, road.At(from, 0), road.At(to, 0), 0.22f, 3f, 3f, PaintY);
            Paint.Line(paint, road.At(from, 5.3f), road.At(to, 5.3f), 0.18f, PaintY);
            Paint.Line(paint, road.At(from, -5.3f), road.At(to, -5.3f), 0.18f, PaintY);
        }
    }

    private static void Kerbs(DistrictDraft draft, Road road)
    {
        var kerb = draft[M.Kerb];
        foreach (var side in new[] { -1, 1 })
        {
            // Gaps are found for each side separately, so at a T-junction the kerb opposite the
            // joining road runs on unbroken.
            var gaps = OpenSpans(road, side, L.RoadHalfWidth)
                .Concat(L.DrivewaysOf(road, side).Select(d => (d.From, d.To)));
            foreach (var (from, to) in Intervals.Subtract(road.Start, road.End, gaps))
            {
                // Half the kerb's 0.3 m width, so its inner face lines up with the asphalt edge.
                var a = road.At(from, side * (L.RoadHalfWidth + 0.15f));
                var b = road.At(to, side * (L.RoadHalfWidth + 0.15f));
                var size = road.AlongX ? new Vector3(to - from, KerbHeight, 0.3f) : new Vector3(0.3f, KerbHeight, to - from);
                kerb.Box(new Vector3((a.X + b.X) / 2, KerbHeight / 2, (a.Y + b.Y) / 2), size);
            }
        }
    }

    /// <summary>Junction spans on one side of a road: where a crossing road leaves toward that side.</summary>
    public static IEnumerable<(float From, float To)> OpenSpans(Road road, int side, float margin)
    {
        foreach (var other in L.Roads)
        {
            if (other.AlongX == road.AlongX) continue;
            // The crossing point, and whether the other road reaches past this one's edge on that side.
            var along = other.Line;
            // The tolerance keeps a road that crosses exactly at this one's end, where rounding
            // could otherwise drop it.
            if (along < road.Start - 0.01f || along > road.End + 0.01f) continue;
            var reach = side > 0 ? other.End : other.Start;
            // A road that ends on this centre line has its reach equal to Line on the closed side,
            // which is not past the edge, so that side yields no span.
            var past = side > 0 ? reach > road.Line + L.RoadHalfWidth : reach < road.Line - L.RoadHalfWidth;
            if (past) yield return (along - margin, along + margin);
        }
    }

    private static void Lamps(DistrictDraft draft, Road road)
    {
        foreach (var side in new[] { -1, 1 })
        {
            // The quay side of the quay road is lit by the apron's floodlight masts instead.
            if (road == L.QuayRoad && side < 0) continue;
            var keepClear = L.JunctionSpans(road, L.Frontage + 3f)
                .Concat(L.DrivewaysOf(road, side).Select(d => (d.From - 2f, d.To + 2f)))
                .ToList();
            // The first lamp stands 15 m in and the rest follow at 30 m: a 100 m road gets them at
            // 15, 45 and 75. One that falls in a keep-clear span is dropped, not moved.
            for (var along = road.Start + LampSpacing / 2; along < road.End; along += LampSpacing)
            {
                if (keepClear.Any(g => along >= g.Item1 && along <= g.Item2)) continue;
                var p = road.At(along, side * LampOffset);
                // The arm points against the side the lamp stands on, back to the centre line.
                StreetLamp(draft, new Vector3(p.X, 0, p.Y), road.AlongX ? new Vector2(0, -side) : new Vector2(-side, 0));
            }
        }
    }

    /// <summary>A street lamp on the sidewalk, its arm reaching over the road along <paramref name="toward"/>.</summary>
    public static void StreetLamp(DistrictDraft draft, Vector3 foot, Vector2 toward)
    {
        const float height = 8f;
        draft[M.LampPole, RenderLayer.Props].Cylinder(foot, 0.13f, height);
        // The 1.8 m arm is centred 0.9 m out, so it starts at the pole's axis. This and the size
        // choice below need a unit vector along X or Z; a diagonal one would give a misaligned
        // arm.
        var arm = foot + new Vector3(toward.X * 0.9f, height - 0.1f, toward.Y * 0.9f);
        var armSize = toward.X != 0 ? new Vector3(1.8f, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, 1.8f);
        draft[M.LampPole, RenderLayer.Props].Box(arm, armSize);
        var head = foot + new Vector3(toward.X * 1.7f, height - 0.25f, toward.Y * 1.7f);
        var headSize = toward.X != 0 ? new Vector3(0.9f, 0.22f, 0.42f) : new Vector3(0.42f, 0.22f, 0.9f);
        draft[M.LampLight, RenderLayer.Props].Box(head, headSize);
        // Just the post blocks; the arm and head hang overhead without a solid.
        draft.Solid("Lamp post", foot + new Vector3(0, height / 2, 0), new Vector3(0.5f, height, 0.5f));
    }

    private static void DrivewayApron(DistrictDraft draft, Driveway d)
    {
        // On side -1 the far edge has the lower value, hence the Min and Max below, which keep the
        // rectangle's edges in order.
        var near = d.Side * L.RoadHalfWidth;
        var far = d.Side * (L.Frontage + 0.6f);
        draft[M.Asphalt].Flat(Rect(d.Road, d.From, d.To, MathF.Min(near, far), MathF.Max(near, far)), DrivewayY);
    }

    /// <summary>Zebra crossings on every arm of a junction.</summary>
    private static void Crossings(DistrictDraft draft, Vector2 junction)
    {
        var paint = draft[M.LineWhite];
        foreach (var road in L.Roads)
        {
            // This compares with the road's line alone and not its length; the range test on each
            // arm below rejects what lies beyond the ends.
            var onRoad = road.AlongX ? MathF.Abs(junction.Y - road.Line) < 0.01f : MathF.Abs(junction.X - road.Line) < 0.01f;
            if (!onRoad) continue;
            var at = road.AlongX ? junction.X : junction.Y;
            foreach (var dir in new[] { -1, 1 })
            {
                var near = at + dir * (L.RoadHalfWidth + 0.8f);
                var far = at + dir * (L.RoadHalfWidth + 3.8f);
                // Where a road ends at the junction, one arm would lie past its end and is
                // skipped, so a T-junction gets three crossings.
                if (MathF.Max(near, far) > road.End + 0.01f || MathF.Min(near, far) < road.Start - 0.01f) continue;
                // Nine bars from -5 to 5, each 0.6 m wide with 0.65 m between them.
                for (var across = -5f; across <= 5.01f; across += 1.25f)
                {
                    var rect = Rect(road, MathF.Min(near, far), MathF.Max(near, far), across - 0.3f, across + 0.3f);
                    paint.Flat(rect, PaintY);
                }
            }
        }
    }

    /// <summary>A rectangle from <paramref name="from"/> to <paramref name="to"/> along a road and between two offsets across it.</summary>
    public static RectXZ Rect(Road road, float from, float to, float acrossMin, float acrossMax) => road.AlongX
        ? new RectXZ(from, road.Line + acrossMin, to, road.Line + acrossMax)
        : new RectXZ(road.Line + acrossMin, from, road.Line + acrossMax, to);
}
