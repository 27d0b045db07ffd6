using System.Numerics;
using System.Runtime.InteropServices;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Interface;

/// <summary>A bar with rounded ends: its track, then the filled part from the left.</summary>
public sealed class SliderDrawer(Painter painter)
{
    private readonly List<Vector2> _points = new();

    public void Draw(UiSlider slider, UiBox box, ControlLook look)
    {
        if (box.Size.X <= 0 || box.Size.Y <= 0) return;
        var radius = MathF.Min(box.Size.X, box.Size.Y) * 0.5f;
        var segments = ShapePaths.CornerSegments(radius);
        ShapePaths.RoundedRectangle(_points, box, radius, segments);
        painter.Fill(CollectionsMarshal.AsSpan(_points), Paint.Solid(ControlTint.Apply(slider.Background, look)));

        var filled = box.Size.X * slider.Normalized;
        if (filled <= 0f) return;
        var paint = (slider.FillEnd is { } end
            ? Paint.Horizontal(slider.Fill, end, box.Min.X, box.Max.X)
            : Paint.Solid(slider.Fill)).Tinted(look);
        // While the fill is shorter than the bar is high, show the start of a full round end, cut off.
        var width = MathF.Max(filled, MathF.Min(box.Size.Y, box.Size.X));
        ShapePaths.RoundedRectangle(_points, new UiBox(box.Min, new Vector2(width, box.Size.Y)), radius, segments);
        if (width > filled) painter.Mask.Set(FillMethod.Horizontal, new UiBox(box.Min, new Vector2(width, box.Size.Y)), filled / width);
        painter.Fill(CollectionsMarshal.AsSpan(_points), paint);
        painter.Mask.SetFull();
    }
}
