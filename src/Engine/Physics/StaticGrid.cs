using System.Numerics;

namespace Hauler.Engine.Physics;

/// <summary>
/// Colliders that stay put, filed by the ground cells (X and Z) their bounding spheres cover, so
/// the contact pass asks only the cells a trigger covers instead of every collider in the level.
/// Two spheres that meet cover at least one cell in common, so nothing that might touch is missed.
/// Shapes too big for the grid (a ground plate, a level-wide zone) stay outside it and are tested
/// against everything, as before.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>About the size of a building or a truck: most shapes fall in one to four cells.</summary>
    public const float CellSize = 8f;

    /// <summary>More cells than this and a shape is cheaper tested against everything.</summary>
    public const int MaxCells = 64;

    private readonly Dictionary<long, List<Collider>> _cells = new();

    // Cells that emptied keep their lists for the next cell filled: trucks that stop and drive on
    // all over the level would otherwise make a new list wherever they stop.
    private readonly Stack<List<Collider>> _spare = new();

    public int Count { get; private set; }

    /// <summary>The cells the sphere covers, when it is finite and small enough to file.</summary>
    public static bool TrySpan(Vector3 center, float radius, out GridSpan span)
    {
        span = default;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(radius)) return false;
        var minX = MathF.Floor((center.X - radius) / CellSize);
        var maxX = MathF.Floor((center.X + radius) / CellSize);
        var minZ = MathF.Floor((center.Z - radius) / CellSize);
        var maxZ = MathF.Floor((center.Z + radius) / CellSize);
        // Far from the origin the cell numbers would not fit; such a shape is simply not filed.
        if (MathF.Abs(minX) > 1e6f || MathF.Abs(maxX) > 1e6f || MathF.Abs(minZ) > 1e6f || MathF.Abs(maxZ) > 1e6f) return false;
        span = new GridSpan((int)minX, (int)minZ, (int)maxX, (int)maxZ);
        return span.Cells <= MaxCells;
    }

    public bool TryAdd(Collider collider)
    {
        if (!TrySpan(collider.BoundsCenter, collider.BoundsRadius, out var span)) return false;
        for (var x = span.MinX; x <= span.MaxX; x++)
        for (var z = span.MinZ; z <= span.MaxZ; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var cell))
            {
                cell = _spare.Count > 0 ? _spare.Pop() : new List<Collider>();
                _cells[Key(x, z)] = cell;
            }
            cell.Add(collider);
        }
        collider.Filed = span;
        collider.InGrid = true;
        Count++;
        return true;
    }

    public void Remove(Collider collider)
    {
        if (!collider.InGrid) return;
        var span = collider.Filed;
        for (var x = span.MinX; x <= span.MaxX; x++)
        for (var z = span.MinZ; z <= span.MaxZ; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var cell)) continue;
            cell.Remove(collider);
            if (cell.Count > 0) continue;
            _cells.Remove(Key(x, z));
            _spare.Push(cell);
        }
        collider.InGrid = false;
        Count--;
    }

    /// <summary>Adds every filed collider in the span's cells to <paramref name="found"/>, each once (marked with <paramref name="query"/>).</summary>
    public void Collect(GridSpan span, int query, List<Collider> found)
    {
        for (var x = span.MinX; x <= span.MaxX; x++)
        for (var z = span.MinZ; z <= span.MaxZ; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var cell)) continue;
            for (var i = 0; i < cell.Count; i++)
            {
                var c = cell[i];
                if (c.SeenByQuery == query) continue;
                c.SeenByQuery = query;
                found.Add(c);
            }
        }
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
