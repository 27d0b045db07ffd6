using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Interface;

/// <summary>
/// The part of an image that its fill amount shows, as at most two convex pieces (a clockwise sweep
/// past half a turn is two), each the meeting of at most two half-planes.
/// </summary>
public sealed class FillMask
{
    private readonly HalfPlane[,] _planes = new HalfPlane[2, 2];
    private readonly int[] _planeCounts = new int[2];

    public int PieceCount { get; private set; } = 1;

    public int PlaneCount(int piece) => _planeCounts[piece];

    public HalfPlane Plane(int piece, int index) => _planes[piece, index];

    public bool IsFull => PieceCount == 1 && _planeCounts[0] == 0;

    public void SetFull()
    {
        PieceCount = 1;
        _planeCounts[0] = 0;
    }

    public void Set(FillMethod method, UiBox box, float amount)
    {
        if (amount >= 1f) { SetFull(); return; }
        if (amount <= 0f) { PieceCount = 0; return; }
        switch (method)
        {
            case FillMethod.Horizontal:
                One(HalfPlane.Through(new Vector2(box.Min.X + box.Size.X * amount, 0), -Vector2.UnitX));
                break;
            case FillMethod.Vertical:
                One(HalfPlane.Through(new Vector2(0, box.Max.Y - box.Size.Y * amount), Vector2.UnitY));
                break;
            default:
                Radial(box.Center, amount);
                break;
        }
    }

    private void One(HalfPlane plane)
    {
        PieceCount = 1;
        _planeCounts[0] = 1;
        _planes[0, 0] = plane;
    }

    /// <summary>Clockwise from twelve o'clock (screen y points down, so clockwise turns from -Y towards +X).</summary>
    private void Radial(Vector2 centre, float amount)
    {
        var angle = amount * MathF.Tau;
        var end = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Points inside the sweep lie clockwise of its start ray and counter-clockwise of its end ray.
        var endSide = HalfPlane.Through(centre, new Vector2(end.Y, -end.X));
        if (amount <= 0.5f)
        {
            PieceCount = 1;
            _planeCounts[0] = 2;
            _planes[0, 0] = HalfPlane.Through(centre, Vector2.UnitX);
            _planes[0, 1] = endSide;
            return;
        }
        PieceCount = 2;
        _planeCounts[0] = 1;
        _planes[0, 0] = HalfPlane.Through(centre, Vector2.UnitX);
        _planeCounts[1] = 2;
        _planes[1, 0] = HalfPlane.Through(centre, -Vector2.UnitX);
        _planes[1, 1] = endSide;
    }
}
