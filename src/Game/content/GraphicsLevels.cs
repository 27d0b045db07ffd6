using Hauler.Game.Graphics;

namespace Hauler.Game.Content;

/// <summary>
/// What each quality level sets. High is the picture as it has always been: four samples a pixel
/// at the window's full size. Medium smooths edges with FXAA over one sample a pixel, which a
/// graphics card does for next to nothing. Low draws one sample a pixel straight into the window:
/// on a software renderer that is the fastest way there is (an off-screen picture, whatever its
/// size, costs it more than the pixels it saves), so that is where such a renderer starts.
/// </summary>
public static class GraphicsLevels
{
    public const int MinResolutionPercent = 50;
    public const int MaxResolutionPercent = 100;
    public const int ResolutionStep = 5;

    private static readonly GraphicsLevel Low = new(Antialiasing.Off, 100);
    private static readonly GraphicsLevel Medium = new(Antialiasing.Fxaa, 100);
    private static readonly GraphicsLevel High = new(Antialiasing.Msaa4x, 100);

    /// <summary>The level's settings; Auto has none of its own (it stands for the level it picked).</summary>
    public static GraphicsLevel Of(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        GraphicsQuality.High => High,
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Auto stands for the level it picked."),
    };

    /// <summary>Where Auto starts: a graphics card draws High easily; a software renderer starts at Low.</summary>
    public static GraphicsQuality AutoStart(bool softwareRenderer) => softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.High;
}
