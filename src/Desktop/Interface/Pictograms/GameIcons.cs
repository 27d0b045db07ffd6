/*
 * Composes each pictogram from overlapping or adjoining solids on the canvas's 100 x 100 grid,
 * where y grows downwards. The canvas must have been given its box and paint through Begin before
 * any of these run.
 */
namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>Star, truck, garage, steering wheel, hand, door and box pictograms.</summary>
public static class GameIcons
{
    public static void Star(IconCanvas c) => c.Star(50, 53, 46, 19, 5);

    public static void Truck(IconCanvas c)
    {
        c.RoundRect(6, 24, 56, 40, 4);
        c.Polygon(new(65, 34), new(80, 34), new(94, 50), new(94, 64), new(65, 64));
        c.Circle(24, 73, 10);
        c.Circle(78, 73, 10);
    }

    public static void Garage(IconCanvas c)
    {
        // The roof ends at 46, where the side posts begin; the three door slats are 8 high with
        // gaps of 5.
        c.Polygon(new(50, 10), new(94, 38), new(94, 46), new(6, 46), new(6, 38));
        c.Rect(12, 46, 12, 42);
        c.Rect(76, 46, 12, 42);
        c.Rect(30, 52, 40, 8);
        c.Rect(30, 65, 40, 8);
        c.Rect(30, 78, 40, 8);
    }

    public static void Steering(IconCanvas c)
    {
        c.Ring(50, 50, 38, 10);
        c.Circle(50, 50, 11);
        // The spokes reach 36 from the centre, 40.5 with their round ends, so they finish inside
        // the ring, which covers 33 to 43.
        c.Line(14, 50, 86, 50, 9);
        c.Line(50, 50, 50, 86, 9);
    }

    public static void Hand(IconCanvas c)
    {
        c.RoundRect(28, 44, 46, 44, 13);
        // The fingers run about ten units into the palm, which starts at 44, hiding their lower
        // round ends.
        c.RoundRect(28, 20, 10, 36, 5);
        c.RoundRect(40, 12, 10, 42, 5);
        c.RoundRect(52, 14, 10, 40, 5);
        c.RoundRect(64, 22, 10, 34, 5);
        c.Line(32, 66, 16, 48, 10);
    }

    public static void Door(IconCanvas c)
    {
        c.RoundRectOutline(24, 8, 52, 84, 4, 8);
        c.Circle(62, 52, 5.5f);
    }

    /// <summary>A parcel seen from above a corner: three faces with thin gaps between them.</summary>
    public static void Box(IconCanvas c)
    {
        c.Polygon(new(50, 10), new(88, 29), new(50, 48), new(12, 29));
        c.Polygon(new(12, 35), new(47, 53), new(47, 92), new(12, 73));
        c.Polygon(new(53, 53), new(88, 35), new(88, 73), new(53, 92));
    }
}
