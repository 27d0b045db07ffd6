/*
 * Turns one image control into painter calls, the fill first and the outline on top. Draw sets the
 * painter's mask from the fill amount, Fill chooses between picture, pictogram and plain shape,
 * and the mask is opened again before the outline. Shape points go into two lists reused from call
 * to call, so each outline has to be painted before the next one is built in the same list.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Hauler.Desktop.Interface.Pictograms;
using Hauler.Engine.UI;
using EngineColor = Hauler.Engine.Rendering.Color;

namespace Hauler.Desktop.Interface;

/// <summary>
/// Draws an image control: its shape (or picture, or pictogram) in its colour or top-to-bottom
/// gradient, showing only its fill amount, then its outline.
/// </summary>
public sealed class ImageDrawer(Painter painter, TextureCache textures)
{
    // An icon on a coloured shape sits in the shape's middle, this much of its size.
    private const float IconOnShapeSize = 0.6f;

    private readonly IconCanvas _icons = new(painter);
    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();

    public void Draw(UiImage image, UiBox box, float scale, ControlLook look)
    {
        if (box.Size.X <= 0 || box.Size.Y <= 0) return;
        var paint = PaintOf(image, box).Tinted(look);
        // A fill amount of 0 leaves the mask without pieces, so the fill is skipped while the
        // outline below is still drawn: an empty bar keeps its frame.
        painter.Mask.Set(image.FillMethod, box, image.FillAmount);
        if (!paint.IsInvisible && painter.Mask.PieceCount > 0) Fill(image, box, scale, paint);
        // The painter holds its mask between calls; without this reset the outline, and whatever
        // is painted next, would be cut to this image's fill amount.
        painter.Mask.SetFull();
        if (image.Outline is { } outline && image.OutlineWidth > 0 && image.Shape != UiShape.Icon)
            Outline(image, box, scale, Paint.Solid(ControlTint.Apply(outline, look)));
    }

    private static Paint PaintOf(UiImage image, UiBox box) => image.GradientBottom is { } bottom
        ? Paint.Vertical(image.Color, bottom, box.Min.Y, box.Max.Y)
        : Paint.Solid(image.Color);

    private void Fill(UiImage image, UiBox box, float scale, in Paint paint)
    {
        // When the cache returns null for the texture, the image falls through to its pictogram or
        // shape.
        if (image.Texture is { } texture && textures.Get(texture) is { } uploaded)
        {
            FillPicture(image, box, scale, paint, uploaded);
            return;
        }
        if (image.Shape == UiShape.Icon)
        {
            _icons.Begin(box, paint);
            Pictogram.Draw(image.Icon, _icons);
            return;
        }
        ShapeOutline(_outer, image.Shape, box, image.CornerRadius * scale, out var crisp);
        if (crisp) FillCrisp(paint);
        else painter.Fill(CollectionsMarshal.AsSpan(_outer), paint);
        if (image.Icon == UiIcon.None) return;
        // In a 100 by 40 box the icon is a 24-pixel square. Its colour is judged from the already
        // tinted paint, and from Start alone, so the rest of a gradient has no say.
        var side = MathF.Min(box.Size.X, box.Size.Y) * IconOnShapeSize;
        _icons.Begin(new UiBox(box.Center - new Vector2(side * 0.5f), new Vector2(side)), Paint.Solid(Contrasting(paint.Start)));
        Pictogram.Draw(image.Icon, _icons);
    }

    /// <summary>
    /// A picture stretched over the box, or whole at its own proportions over the shape in the
    /// image's colour; either way inside the shape's outline, so rounded corners stay round.
    /// </summary>
    private void FillPicture(UiImage image, UiBox box, float scale, in Paint paint, Raylib_cs.Texture2D uploaded)
    {
        var radius = image.CornerRadius * scale;
        var target = box;
        var tint = paint;
        if (image.PreserveAspect)
        {
            // The frame must be painted before _outer is refilled with the picture's own outline
            // further down.
            ShapeOutline(_outer, image.Shape, box, radius, out var crispFrame);
            if (crispFrame) FillCrisp(paint);
            else painter.Fill(CollectionsMarshal.AsSpan(_outer), paint);
            target = Letterbox(box, uploaded.Width, uploaded.Height);
            tint = Paint.Solid(EngineColor.White);
        }
        var shape = image.Shape == UiShape.Icon ? UiShape.Rectangle : image.Shape;
        ShapeOutline(_outer, shape, target, MathF.Min(radius, MathF.Min(target.Size.X, target.Size.Y) * 0.5f), out _);
        painter.FillTexture(uploaded, target, CollectionsMarshal.AsSpan(_outer), tint);
    }

    /// <summary>The largest box of the picture's proportions that fits in <paramref name="box"/>, centred.</summary>
    public static UiBox Letterbox(UiBox box, int width, int height)
    {
        // The guard keeps the divisions below from meeting a zero. A 200 by 100 picture in a 100
        // by 100 box gets a fit of min(0.5, 1) = 0.5, so it becomes 100 by 50 with 25 pixels free
        // above and below.
        if (width <= 0 || height <= 0 || box.Size.X <= 0 || box.Size.Y <= 0) return box;
        var fit = MathF.Min(box.Size.X / width, box.Size.Y / height);
        var size = new Vector2(width * fit, height * fit);
        return new UiBox(box.Center - size * 0.5f, size);
    }

    /// <summary>Straight-sided rectangles need no soft rim: their edges are already sharp.</summary>
    private void FillCrisp(in Paint paint)
    {
        // Reads the first four points of _outer, so it relies on a ShapeOutline call that has just
        // reported crisp. Edge is false on each corner, which keeps the painter from adding its
        // rim.
        Span<PathPoint> corners = stackalloc PathPoint[4];
        for (var i = 0; i < 4; i++) corners[i] = new PathPoint(_outer[i], false);
        painter.Fill(corners, paint);
    }

    private void Outline(UiImage image, UiBox box, float scale, in Paint paint)
    {
        var width = MathF.Max(1f, image.OutlineWidth * scale);
        var inset = ShapePaths.Inset(box, width);
        switch (image.Shape)
        {
            case UiShape.Circle:
                var segments = ShapePaths.EllipseSegments(box.Size * 0.5f);
                ShapePaths.Ellipse(_outer, box.Center, box.Size * 0.5f, segments);
                ShapePaths.Ellipse(_inner, box.Center, inset.Size * 0.5f, segments);
                break;
            case UiShape.RoundedRectangle:
                var radius = image.CornerRadius * scale;
                // FillBand pairs outer and inner points by index, so both outlines share one
                // segment count. Radius 12 with width 2 gives 8 segments; the inner radius of 10
                // would give 7 by itself and the corners would no longer line up.
                var corner = ShapePaths.CornerSegments(radius);
                ShapePaths.RoundedRectangle(_outer, box, radius, corner);
                ShapePaths.RoundedRectangle(_inner, inset, MathF.Max(0f, radius - width), corner);
                break;
            default:
                ShapePaths.Rectangle(_outer, box);
                ShapePaths.Rectangle(_inner, inset);
                break;
        }
        painter.FillBand(CollectionsMarshal.AsSpan(_outer), CollectionsMarshal.AsSpan(_inner), paint);
    }

    /// <summary>
    /// Replaces what points held. A rounded rectangle with a radius of 0.5 pixels or less falls to
    /// the default case and counts as crisp.
    /// </summary>
    private static void ShapeOutline(List<Vector2> points, UiShape shape, UiBox box, float radius, out bool crisp)
    {
        crisp = false;
        switch (shape)
        {
            case UiShape.RoundedRectangle when radius > 0.5f:
                ShapePaths.RoundedRectangle(points, box, radius, ShapePaths.CornerSegments(radius));
                break;
            case UiShape.Circle:
                ShapePaths.Ellipse(points, box.Center, box.Size * 0.5f, ShapePaths.EllipseSegments(box.Size * 0.5f));
                break;
            default:
                ShapePaths.Rectangle(points, box);
                crisp = true;
                break;
        }
    }

    /// <summary>White on dark shapes, near-black on light ones.</summary>
    private static EngineColor Contrasting(EngineColor c)
    {
        // The weights add up to 1. Yellow (1, 1, 0) gives 0.89 and gets the dark colour, pure red
        // gives 0.3 and gets white.
        var light = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return light > 0.6f ? new EngineColor(0.12f, 0.12f, 0.14f, c.A) : EngineColor.White.WithAlpha(c.A);
    }
}
