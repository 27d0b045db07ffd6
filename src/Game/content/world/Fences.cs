/*
 * Builds fences as straight runs, which all end up in Run, where the posts, rails, mesh and one
 * solid box are added to the draft. For a yard, YardFence finds the road beside each side, Side
 * cuts that road's driveways out of the line, and Run gets the pieces that remain. The tank farm
 * and the perimeter call Run directly and have no gaps.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using M = Hauler.Game.Content.World.DistrictMaterials;
using L = Hauler.Game.Content.World.DistrictLayout;

namespace Hauler.Game.Content.World;

/// <summary>Chain-link fences: around every yard (open at the driveways) and around the whole district.</summary>
public static class Fences
{
    public const float Height = 2.2f;
    private const float PostSpacing = 3f;
    private const float SetBack = L.Frontage + 0.5f;

    public static void Lay(DistrictDraft draft)
    {
        foreach (var yard in L.Yards) YardFence(draft, yard);
        // The tank farm has its own fence on the yard side.
        Run(draft, new(L.TankFarm.MinX - 2f, L.QuayRoadZ + SetBack), new(L.TankFarm.MinX - 2f, L.BoulevardZ - SetBack));
        var p = L.PerimeterX;
        // The perimeter starts 0.7 inland of the quay edge, where the harbour barrier's landward
        // face is, and leaves the waterfront side to that barrier.
        Run(draft, new(-p, L.QuayEdgeZ + 0.7f), new(-p, L.PerimeterSouthZ), 2.6f);
        Run(draft, new(-p, L.PerimeterSouthZ), new(p, L.PerimeterSouthZ), 2.6f);
        Run(draft, new(p, L.PerimeterSouthZ), new(p, L.QuayEdgeZ + 0.7f), 2.6f);
    }

    /// <summary>A yard's four sides, each with gaps where the road beside it has driveways on this side.</summary>
    private static void YardFence(DistrictDraft draft, RectXZ yard)
    {
        // The inset is 0.5, so adding 0.5 and the frontage back to a fence line below gives the
        // road's centre line.
        var f = yard.Inset(SetBack - L.Frontage);
        Side(draft, RoadAt(f.MinZ - 0.5f - L.Frontage, alongX: true), +1, f.MinX, f.MaxX, along => new Vector2(along, f.MinZ));
        Side(draft, RoadAt(f.MaxZ + 0.5f + L.Frontage, alongX: true), -1, f.MinX, f.MaxX, along => new Vector2(along, f.MaxZ));
        Side(draft, RoadAt(f.MinX - 0.5f - L.Frontage, alongX: false), +1, f.MinZ, f.MaxZ, along => new Vector2(f.MinX, along));
        Side(draft, RoadAt(f.MaxX + 0.5f + L.Frontage, alongX: false), -1, f.MinZ, f.MaxZ, along => new Vector2(f.MaxX, along));
    }

    /// <summary>
    /// Matches with a 0.1 tolerance because the line is computed in floats; null means that no road
    /// runs there.
    /// </summary>
    private static Road? RoadAt(float line, bool alongX) =>
        L.Roads.FirstOrDefault(r => r.AlongX == alongX && MathF.Abs(r.Line - line) < 0.1f);

    private static void Side(DistrictDraft draft, Road? road, int side, float from, float to, Func<float, Vector2> point)
    {
        // Without a road there are no gaps and the side is fenced from end to end.
        var gaps = road is null ? [] : L.DrivewaysOf(road, side).Select(d => (d.From, d.To));
        foreach (var (a, b) in Intervals.Subtract(from, to, gaps))
            Run(draft, point(a), point(b));
    }

    /// <summary>A straight run of fence with posts, rails and a see-through mesh, solid along its length.</summary>
    public static void Run(DistrictDraft draft, Vector2 from, Vector2 to, float height = Height)
    {
        var length = Vector2.Distance(from, to);
        if (length < 0.1f) return;
        var dir = (to - from) / length;
        var alongX = MathF.Abs(dir.X) > MathF.Abs(dir.Y);
        // Rounds to whole bays and stretches them to fit: a run of 10 gets 3 bays of 3.33 and 4
        // posts. The minimum of 1 keeps short runs from dividing by zero below.
        var posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (var i = 0; i <= posts; i++)
        {
            var p = from + dir * (length * i / posts);
            draft[M.FencePost, RenderLayer.Props].Box(new Vector3(p.X, height / 2, p.Y), new Vector3(0.1f, height, 0.1f));
        }
        var mid = (from + to) / 2;
        // Boxes are sized along X or Z and not rotated, so a run must be parallel to one of those
        // axes.
        Vector3 Along(float thickness, float tall) => alongX ? new Vector3(length, tall, thickness) : new Vector3(thickness, tall, length);
        draft[M.FencePost, RenderLayer.Props].Box(new Vector3(mid.X, height - 0.04f, mid.Y), Along(0.07f, 0.07f));
        draft[M.FencePost, RenderLayer.Props].Box(new Vector3(mid.X, 0.12f, mid.Y), Along(0.06f, 0.06f));
        draft[M.FenceMesh, RenderLayer.Props].Box(new Vector3(mid.X, height / 2 + 0.06f, mid.Y), Along(0.02f, height - 0.12f));
        draft.Solid("Fence", new Vector3(mid.X, height / 2, mid.Y), Along(0.4f, height));
    }
}
