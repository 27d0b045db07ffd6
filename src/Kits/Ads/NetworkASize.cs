using Hauler.Engine.UI;

namespace Hauler.Kits.Ads;

/// <summary>A banner size of ad network A, in reference pixels (a 1280x720 window).</summary>
public readonly record struct NetworkASize(int Width, int Height, bool Adaptive = false)
{
    /// <summary>Height of an adaptive strip: a little under a tenth of the window's height.</summary>
    public const int AdaptiveHeight = 64;

    /// <summary>A strip as wide as asked (the full window width when given it), anchored at the top or bottom.</summary>
    public static NetworkASize AnchoredAdaptive(int width) => new(Math.Max(1, width), AdaptiveHeight, Adaptive: true);

    /// <summary>The full width of the window in reference pixels.</summary>
    public static int FullWidth => (int)UiSystem.ReferenceSize.X;
}
