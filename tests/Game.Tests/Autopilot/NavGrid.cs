using System.Numerics;
using Hauler.Game.Content.World;

namespace Hauler.Game.Tests.Autopilot;

/// <summary>
/// A one-metre grid over the district that knows how far each cell is from anything solid, and
/// finds short paths that keep a body of a given radius clear of the walls, preferring open ground
/// (road middles, yard centres) over scraping past fences.
/// </summary>
public sealed class NavGrid
{
    private const float Cell = 1f;
    private const float MinX = -178f, MinZ = -128f;
    private const int Columns = 356, Rows = 266;
    private const float Band = 4f;

    private readonly float[] _clearance = new float[Columns * Rows];
    private readonly float _radius;

    /// <summary>The district's solids plus <paramref name="extra"/> (parked trucks), for a body of <paramref name="radius"/>.</summary>
    public NavGrid(float radius, IEnumerable<SolidBox>? extra = null)
    {
        _radius = radius;
        Array.Fill(_clearance, float.MaxValue);
        foreach (var solid in District.Standard.Solids.Concat(extra ?? []))
            if (solid.Size.Y > 0.35f) Mark(solid);
    }

    /// <summary>Metres from the point to the nearest solid (capped at the planning band).</summary>
    public float ClearanceAt(Vector2 p) => Inside(ToCell(p), out var i) ? _clearance[i] : 0f;

    /// <summary>A path of world points from <paramref name="from"/> to <paramref name="to"/>, thinned to its corners.</summary>
    public List<Vector2> Plan(Vector2 from, Vector2 to)
    {
        var start = NearestFree(ToCell(from));
        var goal = NearestFree(ToCell(to));
        var cells = Search(start, goal) ?? throw new InvalidOperationException($"No way from {from} to {to}.");
        var points = Thin(cells).Select(Centre).ToList();
        points[0] = from;
        points[^1] = to;
        return points;
    }

    private void Mark(SolidBox solid)
    {
        var rotation = Hauler.Engine.Objects.Transform.FromYaw(solid.Yaw);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var half = new Vector2(solid.Size.X / 2, solid.Size.Z / 2);
        var reach = half.Length() + _radius + Band;
        var (c0, r0) = ToCell(new Vector2(solid.Center.X - reach, solid.Center.Z - reach));
        var (c1, r1) = ToCell(new Vector2(solid.Center.X + reach, solid.Center.Z + reach));
        for (var r = Math.Max(0, r0); r <= Math.Min(Rows - 1, r1); r++)
        for (var c = Math.Max(0, c0); c <= Math.Min(Columns - 1, c1); c++)
        {
            var p = Centre((c, r));
            var d = new Vector3(p.X - solid.Center.X, 0, p.Y - solid.Center.Z);
            var dx = MathF.Max(0, MathF.Abs(Vector3.Dot(d, right)) - half.X);
            var dz = MathF.Max(0, MathF.Abs(Vector3.Dot(d, back)) - half.Y);
            var distance = MathF.Sqrt(dx * dx + dz * dz);
            var i = r * Columns + c;
            if (distance < _clearance[i]) _clearance[i] = distance;
        }
    }

    private bool Free(int i) => _clearance[i] >= _radius;

    // Open ground costs one per metre; within the band beyond the body's radius it costs more, so
    // paths run down the middle of a road instead of along its kerb.
    private float Cost(int i)
    {
        var spare = _clearance[i] - _radius;
        return spare >= Band ? 1f : 1f + 3f * (Band - spare) / Band;
    }

    private List<(int C, int R)>? Search((int C, int R) start, (int C, int R) goal)
    {
        var g = new float[Columns * Rows];
        Array.Fill(g, float.MaxValue);
        var came = new int[Columns * Rows];
        var open = new PriorityQueue<int, float>();
        var s = start.R * Columns + start.C;
        var t = goal.R * Columns + goal.C;
        g[s] = 0;
        came[s] = -1;
        open.Enqueue(s, 0);
        var closed = new bool[Columns * Rows];
        while (open.TryDequeue(out var i, out _))
        {
            if (i == t) return Walk(came, t);
            if (closed[i]) continue;
            closed[i] = true;
            int c = i % Columns, r = i / Columns;
            for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
            {
                if (dr == 0 && dc == 0) continue;
                int nc = c + dc, nr = r + dr;
                if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows) continue;
                var n = nr * Columns + nc;
                if (closed[n] || !Free(n) && n != t) continue;
                // No cutting a corner between two blocked cells.
                if (dr != 0 && dc != 0 && (!Free(r * Columns + nc) || !Free(nr * Columns + c))) continue;
                var step = (dr != 0 && dc != 0 ? 1.4142f : 1f) * Cost(n);
                var cost = g[i] + step;
                if (cost >= g[n]) continue;
                g[n] = cost;
                came[n] = i;
                var h = Octile(nc - goal.C, nr - goal.R);
                open.Enqueue(n, cost + h);
            }
        }
        return null;
    }

    private static float Octile(int dx, int dy)
    {
        dx = Math.Abs(dx);
        dy = Math.Abs(dy);
        return Math.Max(dx, dy) + 0.4142f * Math.Min(dx, dy);
    }

    private static List<(int C, int R)> Walk(int[] came, int t)
    {
        var cells = new List<(int, int)>();
        for (var i = t; i >= 0; i = came[i]) cells.Add((i % Columns, i / Columns));
        cells.Reverse();
        return cells;
    }

    /// <summary>Keeps a cell only where a straight run from the last kept one would leave open ground.</summary>
    private List<(int C, int R)> Thin(List<(int C, int R)> cells)
    {
        var kept = new List<(int C, int R)> { cells[0] };
        var anchor = 0;
        for (var i = 2; i < cells.Count; i++)
        {
            if (Clear(cells[anchor], cells[i]) && i - anchor < 25) continue;
            anchor = i - 1;
            kept.Add(cells[anchor]);
        }
        if (cells.Count > 1) kept.Add(cells[^1]);
        return kept;
    }

    private bool Clear((int C, int R) a, (int C, int R) b)
    {
        var from = Centre(a);
        var to = Centre(b);
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / (Cell * 0.5f));
        for (var k = 1; k < steps; k++)
        {
            var p = Vector2.Lerp(from, to, k / (float)steps);
            if (!Inside(ToCell(p), out var i) || _clearance[i] < _radius + 1f) return false;
        }
        return true;
    }

    private (int C, int R) NearestFree((int C, int R) cell)
    {
        for (var ring = 0; ring < 20; ring++)
        for (var dr = -ring; dr <= ring; dr++)
        for (var dc = -ring; dc <= ring; dc++)
        {
            if (Math.Max(Math.Abs(dr), Math.Abs(dc)) != ring) continue;
            var n = (cell.C + dc, cell.R + dr);
            if (Inside(n, out var i) && Free(i)) return n;
        }
        return cell;
    }

    private static bool Inside((int C, int R) cell, out int index)
    {
        index = cell.R * Columns + cell.C;
        return cell.C >= 0 && cell.R >= 0 && cell.C < Columns && cell.R < Rows;
    }

    private static (int C, int R) ToCell(Vector2 p) => ((int)MathF.Floor((p.X - MinX) / Cell), (int)MathF.Floor((p.Y - MinZ) / Cell));

    private static Vector2 Centre((int C, int R) cell) => new(MinX + (cell.C + 0.5f) * Cell, MinZ + (cell.R + 0.5f) * Cell);
}
