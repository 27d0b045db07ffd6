/*
 * Draws the system pictograms around the grid's centre line at x 50. The gear turns one tooth
 * shape around the centre; the others are set out at fixed points.
 */
namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>Settings, information, power and lock pictograms.</summary>
public static class SystemIcons
{
    public static void Gear(IconCanvas c)
    {
        c.Ring(50, 50, 24, 16);
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = MathF.Tau * i / teeth;
            var (s, k) = MathF.SinCos(a);
            // Each tooth narrows a little towards its tip.
            Tooth(c, s, -k, k, s, 28, 44, 8, 6);
        }
    }

    /// <summary>
    /// Corners lie r0 and r1 out along (dx, dy), and w0 and w1 to either side along (px, py). The
    /// first tooth runs (42, 22), (44, 6), (56, 6), (58, 22).
    /// </summary>
    private static void Tooth(IconCanvas c, float dx, float dy, float px, float py, float r0, float r1, float w0, float w1) =>
        c.Polygon(
            new(50 + dx * r0 - px * w0, 50 + dy * r0 - py * w0),
            new(50 + dx * r1 - px * w1, 50 + dy * r1 - py * w1),
            new(50 + dx * r1 + px * w1, 50 + dy * r1 + py * w1),
            new(50 + dx * r0 + px * w0, 50 + dy * r0 + py * w0));

    public static void Info(IconCanvas c)
    {
        c.Ring(50, 50, 40, 8);
        c.Circle(50, 30, 6.5f);
        c.Line(50, 46, 50, 72, 11);
    }

    public static void Power(IconCanvas c)
    {
        c.Arc(50, 54, 32, 10, 40, 320);
        c.Line(50, 12, 50, 50, 10);
    }

    public static void Lock(IconCanvas c)
    {
        // Running past 360 to 450 takes the arc over the top, from x 33 to x 67, where the
        // straight legs begin.
        c.Arc(50, 42, 17, 9, 270, 450);
        c.Line(33, 42, 33, 52, 9);
        c.Line(67, 42, 67, 52, 9);
        c.RoundRect(20, 48, 60, 40, 7);
    }
}
