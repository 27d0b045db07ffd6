/*
 * Holds a ground rectangle as four edge coordinates and derives its size, centre and hit test from
 * them, without checking that the minima lie below the maxima.
 */
using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>An axis-aligned rectangle on the ground (X and Z, metres).</summary>
public readonly record struct RectXZ(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static RectXZ Around(float x, float z, float width, float depth) =>
        new(x - width / 2, z - depth / 2, x + width / 2, z + depth / 2);

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>
    /// An inset above half a side turns the edges round, and Contains then rejects any point.
    /// </summary>
    public RectXZ Inset(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);
}
