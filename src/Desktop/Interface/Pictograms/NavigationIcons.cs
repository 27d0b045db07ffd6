/*
 * Draws the navigation pictograms on the same 0 to 100 grid, from strokes and filled shapes at
 * fixed points. Only the restart arrow is calculated, because its head has to follow the end of
 * its arc.
 */
namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>Arrows, home, restart, close and check pictograms.</summary>
public static class NavigationIcons
{
    public static void ArrowLeft(IconCanvas c)
    {
        c.Line(78, 50, 26, 50, 11);
        c.Line(26, 50, 48, 28, 11);
        c.Line(26, 50, 48, 72, 11);
    }

    public static void ArrowRight(IconCanvas c)
    {
        c.Line(22, 50, 74, 50, 11);
        c.Line(74, 50, 52, 28, 11);
        c.Line(74, 50, 52, 72, 11);
    }

    public static void Home(IconCanvas c)
    {
        c.Polygon(new(50, 12), new(92, 48), new(8, 48));
        // Two walls and a lintel leave the doorway open, from x 40 to 60 below y 60.
        c.Rect(20, 46, 20, 40);
        c.Rect(60, 46, 20, 40);
        c.Rect(40, 46, 20, 14);
    }

    public static void Restart(IconCanvas c)
    {
        const float r = 28;
        const float end = 320;
        c.Arc(50, 52, r, 10, 50, end);
        // The head points on along the way the arc turns, into its gap.
        var a = end * MathF.PI / 180f;
        // The arc's end in clock-face angles: 320 degrees at radius 28 gives about (32, 30.5).
        var x = 50 + MathF.Sin(a) * r;
        var y = 52 - MathF.Cos(a) * r;
        // The derivative of (sin, -cos) is (cos, sin), the clockwise direction of travel.
        var tangentX = MathF.Cos(a);
        var tangentY = MathF.Sin(a);
        var outX = MathF.Sin(a);
        var outY = -MathF.Cos(a);
        c.Polygon(
            new(x + outX * 15, y + outY * 15),
            new(x + tangentX * 17, y + tangentY * 17),
            new(x - outX * 15, y - outY * 15));
    }

    public static void Close(IconCanvas c)
    {
        c.Line(26, 26, 74, 74, 12);
        c.Line(74, 26, 26, 74, 12);
    }

    public static void Check(IconCanvas c)
    {
        c.Line(22, 52, 42, 72, 12);
        c.Line(42, 72, 78, 30, 12);
    }
}
