/*
 * Compares a colour given to the engine with a pixel read from a picture. `Near` and `Far` both
 * rest on `Distance`, which first scales the engine's colour through `Bytes`.
 */
using EngineColor = Hauler.Engine.Rendering.Color;

namespace Hauler.Desktop.Tests.Support;

/// <summary>Colour checks on screenshots, in 0–255 units.</summary>
public static class PixelAssert
{
    /// <summary>
    /// Straight-line distance in RGB: (255, 0, 0) against (250, 3, 4) gives the root of 25 + 9 +
    /// 16, about 7.1, which is within the default tolerance of `Near`.
    /// </summary>
    public static float Distance(EngineColor expected, (byte R, byte G, byte B) actual)
    {
        var (r, g, b) = Bytes(expected);
        return MathF.Sqrt((r - actual.R) * (r - actual.R) + (g - actual.G) * (g - actual.G) + (b - actual.B) * (b - actual.B));
    }

    public static void Near(EngineColor expected, (byte R, byte G, byte B) actual, float tolerance = 10f, string where = "") =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{where}: expected about {Bytes(expected)}, found {actual}");

    /// <summary>
    /// The default margin is well above the tolerance of `Near`, so a distance of 30 passes neither
    /// check.
    /// </summary>
    public static void Far(EngineColor unexpected, (byte R, byte G, byte B) actual, float margin = 60f, string where = "") =>
        Assert.True(Distance(unexpected, actual) > margin, $"{where}: expected something other than {Bytes(unexpected)}, found {actual}");

    public static (int R, int G, int B) Bytes(EngineColor c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    public static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;
}
