using System.Numerics;
using Hauler.Engine.UI;
using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>
/// Fills convex polygons through raylib's batch, clipped to the current <see cref="Mask"/>, with a
/// one-pixel soft rim along each of the shape's own edges so that curves look smooth with or without
/// multisampling. Sides made by the mask's cuts stay sharp, so two pieces of one shape meet without a seam.
/// </summary>
public sealed class Painter
{
    private const float Rim = 1f;

    private PathPoint[] _work = new PathPoint[256];
    private PathPoint[] _spare = new PathPoint[256];
    private PathPoint[] _original = new PathPoint[256];
    private Vector2[] _normals = new Vector2[256];
    private readonly PathPoint[] _quad = new PathPoint[4];
    private uint _texture;
    private UiBox _textureBox;

    public FillMask Mask { get; } = new();

    /// <summary>Fills a convex polygon whose every side is the shape's edge.</summary>
    public void Fill(ReadOnlySpan<Vector2> points, in Paint paint)
    {
        Ensure(points.Length);
        for (var i = 0; i < points.Length; i++) _work[i] = new PathPoint(points[i], true);
        FillMasked(points.Length, paint);
    }

    public void Fill(ReadOnlySpan<PathPoint> points, in Paint paint)
    {
        Ensure(points.Length);
        points.CopyTo(_work);
        FillMasked(points.Length, paint);
    }

    /// <summary>Shows a picture stretched over <paramref name="box"/>, tinted by the paint.</summary>
    public void FillTexture(Texture2D texture, UiBox box, in Paint tint)
    {
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        FillTexture(texture, box, corners, tint);
    }

    /// <summary>Shows the part of a picture stretched over <paramref name="box"/> that lies inside the polygon (a rounded frame, say).</summary>
    public void FillTexture(Texture2D texture, UiBox box, ReadOnlySpan<Vector2> polygon, in Paint tint)
    {
        Rlgl.DrawRenderBatchActive();
        _texture = texture.Id;
        _textureBox = box;
        Fill(polygon, tint);
        _texture = 0;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The band between two outlines with the same number of points, as for a frame or a ring.</summary>
    public void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, in Paint paint, bool closed = true)
    {
        var count = Math.Min(outer.Length, inner.Length);
        var sides = closed ? count : count - 1;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % count;
            _quad[0] = new PathPoint(outer[i], true);
            _quad[1] = new PathPoint(outer[j], !closed && j == count - 1);
            _quad[2] = new PathPoint(inner[j], true);
            _quad[3] = new PathPoint(inner[i], !closed && i == 0);
            Fill(_quad, paint);
        }
    }

    private void FillMasked(int count, in Paint paint)
    {
        if (Mask.IsFull)
        {
            Emit(_work.AsSpan(0, count), paint);
            return;
        }
        // Every piece of the mask starts from the whole polygon.
        if (_original.Length < count) _original = new PathPoint[count * 2];
        Array.Copy(_work, _original, count);
        for (var piece = 0; piece < Mask.PieceCount; piece++)
        {
            Array.Copy(_original, _work, count);
            var n = count;
            for (var p = 0; p < Mask.PlaneCount(piece) && n >= 3; p++)
                n = Clip(n, Mask.Plane(piece, p));
            if (n >= 3) Emit(_work.AsSpan(0, n), paint);
        }
    }

    /// <summary>Keeps the part of the polygon in _work on the inner side of the plane (Sutherland–Hodgman).</summary>
    private int Clip(int count, HalfPlane plane)
    {
        Ensure(count * 2);
        var output = 0;
        for (var i = 0; i < count; i++)
        {
            var p = _work[i];
            var q = _work[(i + 1) % count];
            var dp = plane.Distance(p.Position);
            var dq = plane.Distance(q.Position);
            if (dp >= 0) _spare[output++] = p;
            if ((dp >= 0) == (dq >= 0)) continue;
            var at = Vector2.Lerp(p.Position, q.Position, dp / (dp - dq));
            // Leaving the kept side, the new side runs along the cut; entering, it carries on along the old edge.
            _spare[output++] = new PathPoint(at, dp < 0 && p.Edge);
        }
        (_work, _spare) = (_spare, _work);
        return output;
    }

    private void Emit(ReadOnlySpan<PathPoint> points, in Paint paint)
    {
        var n = points.Length;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i].Position;
            var b = points[(i + 1) % n].Position;
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        var outward = area > 0 ? 1f : -1f;
        if (_normals.Length < n) _normals = new Vector2[n * 2];
        for (var i = 0; i < n; i++)
        {
            var d = points[(i + 1) % n].Position - points[i].Position;
            var length = d.Length();
            _normals[i] = length > 1e-4f ? new Vector2(d.Y, -d.X) / length * outward * Rim : Vector2.Zero;
        }

        BeginTriangles(_texture != 0 ? _texture : Rlgl.GetTextureIdDefault(), n * 12);
        for (var i = 1; i + 1 < n; i++)
        {
            Vertex(points[0].Position, paint, 1f);
            Vertex(points[i].Position, paint, 1f);
            Vertex(points[i + 1].Position, paint, 1f);
        }
        for (var i = 0; i < n; i++)
        {
            if (!points[i].Edge || _normals[i] == Vector2.Zero) continue;
            var p = points[i].Position;
            var q = points[(i + 1) % n].Position;
            var rim = _normals[i];
            Vertex(p, paint, 1f);
            Vertex(q, paint, 1f);
            Vertex(q + rim, paint, 0f);
            Vertex(p, paint, 1f);
            Vertex(q + rim, paint, 0f);
            Vertex(p + rim, paint, 0f);
            var previous = (i + n - 1) % n;
            if (points[previous].Edge && _normals[previous] != Vector2.Zero)
            {
                Vertex(p, paint, 1f);
                Vertex(p + _normals[previous], paint, 0f);
                Vertex(p + rim, paint, 0f);
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// raylib's batch keeps one texture per run of triangles, and switching texture on a run that
    /// already has vertices starts the next run without its drawing mode: the triangles that follow
    /// are drawn as quads, which streaks them and shifts every later quad of the frame (the letters
    /// drawn after them come out garbled). Begin opens a fresh run only when the mode changes, so
    /// the open run may well be this painter's own, even after a text (one that drew nothing).
    /// Plain fills all use the default texture and never switch; a picture is sent on its own, with
    /// what was batched before it sent first and itself sent straight after.
    /// </summary>
    private static void BeginTriangles(uint texture, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    private void Vertex(Vector2 position, in Paint paint, float alpha)
    {
        var c = paint.At(position);
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));
        if (_texture != 0)
        {
            var uv = (position - _textureBox.Min) / Vector2.Max(_textureBox.Size, Vector2.One);
            Rlgl.TexCoord2f(Math.Clamp(uv.X, 0f, 1f), Math.Clamp(uv.Y, 0f, 1f));
        }
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private void Ensure(int count)
    {
        if (_work.Length >= count && _spare.Length >= count) return;
        var size = Math.Max(count, _work.Length * 2);
        Array.Resize(ref _work, size);
        Array.Resize(ref _spare, size);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
