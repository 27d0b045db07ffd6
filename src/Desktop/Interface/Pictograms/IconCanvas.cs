/*
 * Maps grid shapes to pixels and hands them to the painter, which clips them to its mask. Begin
 * has to come first, since it stores the origin, scale and paint that every later shape uses until
 * the next Begin. Curved shapes get their points from ShapePaths, in pixels, while polygons are
 * mapped corner by corner. The point buffers are reused from shape to shape, which works because
 * the painter has finished with them when its call returns.
 */
using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>
/// Draws a pictogram from simple solids on a 100 x 100 grid, mapped onto the square in the middle
/// of the box. Angles go clockwise from twelve o'clock, as on a clock face.
/// </summary>
public sealed class IconCanvas(Painter painter)
{
    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();
    /// <summary>
    /// Limits Polygon to 16 corners; more would run past the array and throw.
    /// </summary>
    private readonly Vector2[] _polygon = new Vector2[16];
    private readonly PathPoint[] _triangle = new PathPoint[3];
    private Vector2 _origin;
    private float _unit;
    private Paint _paint;

    public void Begin(UiBox box, in Paint paint)
    {
        var side = MathF.Min(box.Size.X, box.Size.Y);
        // A 200 x 80 box gives a side of 80 and a unit of 0.8, with the grid starting 60 pixels in
        // from the left. The paint is kept as given, so a gradient follows pixel positions, not
        // the grid.
        _origin = box.Center - new Vector2(side * 0.5f);
        _unit = side / 100f;
        _paint = paint;
    }

    private Vector2 At(float x, float y) => _origin + new Vector2(x, y) * _unit;

    private Vector2 At(Vector2 p) => At(p.X, p.Y);

    /// <summary>
    /// The corners must form a convex polygon, listed in order round it; either direction works, as
    /// the painter finds the outward side from the signed area.
    /// </summary>
    public void Polygon(params ReadOnlySpan<Vector2> points)
    {
        for (var i = 0; i < points.Length; i++) _polygon[i] = At(points[i]);
        painter.Fill(_polygon.AsSpan(0, points.Length), _paint);
    }

    public void Rect(float x, float y, float w, float h) =>
        Polygon(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h));

    public void RoundRect(float x, float y, float w, float h, float r)
    {
        // Segments are counted from the radius in pixels, not grid units, so they depend on the
        // drawn size.
        ShapePaths.RoundedRectangle(_outer, Box(x, y, w, h), r * _unit, ShapePaths.CornerSegments(r * _unit));
        painter.Fill(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_outer), _paint);
    }

    public void RoundRectOutline(float x, float y, float w, float h, float r, float thickness)
    {
        var box = Box(x, y, w, h);
        var segments = ShapePaths.CornerSegments(r * _unit);
        ShapePaths.RoundedRectangle(_outer, box, r * _unit, segments);
        // A frame thicker than its radius gets square inner corners: radius 4 with thickness 8
        // gives 0. The segment count stays that of the outer corner, so the points still pair up
        // in FillBand.
        ShapePaths.RoundedRectangle(_inner, ShapePaths.Inset(box, thickness * _unit), MathF.Max(0, r - thickness) * _unit, segments);
        painter.FillBand(Span(_outer), Span(_inner), _paint);
    }

    public void Circle(float cx, float cy, float r)
    {
        var radius = r * _unit;
        ShapePaths.Ellipse(_outer, At(cx, cy), new Vector2(radius), ShapePaths.EllipseSegments(new Vector2(radius)));
        painter.Fill(Span(_outer), _paint);
    }

    public void Ring(float cx, float cy, float r, float thickness)
    {
        var centre = At(cx, cy);
        // The thickness is centred on r, half outside and half inside.
        var outer = (r + thickness * 0.5f) * _unit;
        var inner = (r - thickness * 0.5f) * _unit;
        var segments = ShapePaths.EllipseSegments(new Vector2(outer));
        ShapePaths.Ellipse(_outer, centre, new Vector2(outer), segments);
        ShapePaths.Ellipse(_inner, centre, new Vector2(inner), segments);
        painter.FillBand(Span(_outer), Span(_inner), _paint);
    }

    /// <summary>A thick arc with round ends.</summary>
    public void Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        var centre = At(cx, cy);
        // Takes the arc's share of a full circle's segments: if that were 48, a quarter turn would
        // get 12. The minimum of 4 keeps short arcs curved, and the absolute value lets the sweep
        // run either way.
        var segments = Math.Max(4, (int)(ShapePaths.EllipseSegments(new Vector2(r * _unit)) * MathF.Abs(toDegrees - fromDegrees) / 360f));
        ShapePaths.Arc(_outer, centre, (r + thickness * 0.5f) * _unit, fromDegrees, toDegrees, segments);
        ShapePaths.Arc(_inner, centre, (r - thickness * 0.5f) * _unit, fromDegrees, toDegrees, segments);
        painter.FillBand(Span(_outer), Span(_inner), _paint, closed: false);
        // Sine for x and minus cosine for y turn clock angles into grid positions: 0 degrees is
        // straight above the centre, 90 to its right. Circle does its own mapping, so these stay
        // in grid units.
        Circle(cx + MathF.Sin(Radians(fromDegrees)) * r, cy - MathF.Cos(Radians(fromDegrees)) * r, thickness * 0.5f);
        Circle(cx + MathF.Sin(Radians(toDegrees)) * r, cy - MathF.Cos(Radians(toDegrees)) * r, thickness * 0.5f);
    }

    /// <summary>A thick straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness)
    {
        var a = At(x0, y0);
        var b = At(x1, y1);
        var r = thickness * 0.5f * _unit;
        var d = b - a;
        // Points this close together give no usable direction, so the stroke becomes a dot as wide
        // as its thickness.
        if (d.LengthSquared() < 1e-6f)
        {
            Circle(x0, y0, thickness * 0.5f);
            return;
        }
        var heading = MathF.Atan2(d.Y, d.X);
        var half = Math.Max(3, ShapePaths.CornerSegments(r) * 2);
        _outer.Clear();
        for (var i = 0; i <= half; i++)
        {
            // One half circle round b and one round a make a single convex outline; the straight
            // sides are the joins between them. For a stroke going right, the first runs from top
            // through right to bottom, the second from bottom through left to top.
            var t = heading - MathF.PI * 0.5f + MathF.PI * i / half;
            _outer.Add(b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
        for (var i = 0; i <= half; i++)
        {
            var t = heading + MathF.PI * 0.5f + MathF.PI * i / half;
            _outer.Add(a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
        painter.Fill(Span(_outer), _paint);
    }

    /// <summary>A star-shaped (not convex) outline, filled as a fan from its centre with soft rims on the outline only.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points)
    {
        var centre = At(cx, cy);
        var corners = points * 2;
        for (var i = 0; i < corners; i++)
        {
            // Five points make ten corners 36 degrees apart, outer and inner in turn, starting
            // with an outer tip straight up. The last wedge ends at a full turn, back on that tip.
            var a0 = MathF.Tau * i / corners;
            var a1 = MathF.Tau * (i + 1) / corners;
            var r0 = (i % 2 == 0 ? outer : inner) * _unit;
            var r1 = (i % 2 == 0 ? inner : outer) * _unit;
            _triangle[0] = new PathPoint(centre, false);
            // The flag belongs to the side starting at this corner, the wedge's only stretch of
            // real outline; the other two sides run to and from the centre.
            _triangle[1] = new PathPoint(centre + new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * r0, true);
            _triangle[2] = new PathPoint(centre + new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * r1, false);
            painter.Fill(_triangle, _paint);
        }
    }

    private UiBox Box(float x, float y, float w, float h) => new(At(x, y), new Vector2(w, h) * _unit);

    private static ReadOnlySpan<Vector2> Span(List<Vector2> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
