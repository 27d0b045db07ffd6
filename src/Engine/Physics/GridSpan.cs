namespace Hauler.Engine.Physics;

/// <summary>The cells of a <see cref="StaticGrid"/> a shape's bounds cover: columns X and rows Z, both ends included.</summary>
internal readonly record struct GridSpan(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public long Cells => (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);
}
