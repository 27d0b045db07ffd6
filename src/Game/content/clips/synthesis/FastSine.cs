using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// Sine by polynomial: synthesis calls sine tens of millions of times at start-up. Folded to a quarter
/// turn, the series to the ninth power is accurate to about 4e-6, far below 16-bit resolution; and
/// unlike a lookup table it touches no static data, which fully optimised start-up code handles badly.
/// </summary>
internal static class FastSine
{
    /// <summary>Sine of a phase given in cycles (1.0 = one full turn); any real phase is accepted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sin(double cycles)
    {
        double x = cycles - Math.Round(cycles);
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double y = x * (2 * Math.PI);
        double y2 = y * y;
        return y * (1 - y2 * (1.0 / 6) * (1 - y2 * (1.0 / 20) * (1 - y2 * (1.0 / 42) * (1 - y2 * (1.0 / 72)))));
    }
}
