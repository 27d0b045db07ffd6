using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Engine.UI;
using Hauler.Game;
using EngineColor = Hauler.Engine.Rendering.Color;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// Where the splash screen's loading bar is and how full, found by running the real game headless
/// for the same frames the window test runs, so the pixel checks follow the layout wherever it goes.
/// </summary>
public sealed record SplashBar(UiBox Box, float Filled, EngineColor Fill, EngineColor FillEnd)
{
    public static SplashBar After(int frames, Vector2 window)
    {
        using var data = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data.Path, Log = new Log() });
        HaulerGame.Install(runtime);
        runtime.StartFirstScreen(HaulerGame.FirstScreen);
        for (var i = 0; i < frames; i++) runtime.Step(1f / 60f, window);
        runtime.Ui.Refresh(window);
        var node = runtime.Ui.Nodes.Single(n => n.Slider is not null);
        var slider = node.Slider!;
        return new SplashBar(node.Box, slider.Normalized, slider.Fill, slider.FillEnd ?? slider.Fill);
    }

    /// <summary>The bar's colour at a point along it: it shades from start to end across its full length.</summary>
    public EngineColor FillAt(float x) => EngineColor.Lerp(Fill, FillEnd, Math.Clamp((x - Box.Min.X) / Box.Size.X, 0f, 1f));
}
