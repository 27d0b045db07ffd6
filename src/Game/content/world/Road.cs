using System.Numerics;

namespace Hauler.Game.Content.World;

/// <summary>A straight two-lane road between two points of its centre line, running along X or along Z.</summary>
public sealed record Road(string Name, Vector2 From, Vector2 To)
{
    public bool AlongX => MathF.Abs(To.Y - From.Y) < 0.01f;

    /// <summary>Start and end along the road's own axis.</summary>
    public float Start => AlongX ? MathF.Min(From.X, To.X) : MathF.Min(From.Y, To.Y);

    public float End => AlongX ? MathF.Max(From.X, To.X) : MathF.Max(From.Y, To.Y);

    /// <summary>The centre line's fixed coordinate (Z for a road along X, X for one along Z).</summary>
    public float Line => AlongX ? From.Y : From.X;

    /// <summary>A ground point <paramref name="along"/> the road, <paramref name="across"/> from its centre line.</summary>
    public Vector2 At(float along, float across) => AlongX ? new(along, Line + across) : new(Line + across, along);
}
