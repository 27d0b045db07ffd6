using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game;
using Hauler.Game.Screens;

namespace Hauler.Bench.Splash;

/// <summary>
/// One headless frame of the real splash screen at 1280x720: the logo's tweens, the loading bar's
/// tween, the scheduled advertising calls and the long-lived managers. The splash lasts 10 s, so the
/// whole measurement fits into its first 9 s; each run is a fresh game.
/// </summary>
public sealed class SplashBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int SplashFrames = 9 * 60;
    private static readonly Vector2 Window = new(1280, 720);

    public string Name => "splash";

    public string Description => "the splash screen headless: logo and loading-bar tweens, managers, scheduled ad calls";

    public BenchResult Run(BenchSettings settings)
    {
        var warmup = Math.Min(settings.WarmupFrames, 60);
        var perRun = Math.Min(settings.FramesPerRun, (SplashFrames - warmup) / settings.Runs);
        var fitted = settings with { WarmupFrames = warmup, FramesPerRun = perRun };

        var data = Path.Combine(Path.GetTempPath(), "hauler-bench-splash-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, Log = new Log(), StartProcess = _ => { } });
            HaulerGame.Install(runtime);
            runtime.StartFirstScreen(HaulerGame.FirstScreen);
            var bar = runtime.FindObjectOfType<LevelLoader>()?.loadingbar
                ?? throw new InvalidOperationException("The splash screen has no loading bar.");
            var barAtTimedStart = 0f;
            var result = FrameMeasurement.Measure(Name, "splash, 1280x720", fitted, () => runtime.Step(Frame, Window),
                () => barAtTimedStart = bar.Value);
            if (runtime.ActiveScreen != HaulerGame.FirstScreen)
                throw new InvalidOperationException($"The measurement left the splash screen for '{runtime.ActiveScreen}'.");
            CheckTheBarRan(barAtTimedStart, bar.Value, fitted.Runs * fitted.FramesPerRun);
            return result;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The loading bar fills evenly over its 10 s; over the timed frames it must have moved about as far.</summary>
    private static void CheckTheBarRan(float before, float after, int timedFrames)
    {
        var expected = 100f * timedFrames * Frame / LevelLoader.BarSeconds;
        if (after - before < expected * 0.5f)
            throw new InvalidOperationException(
                $"The splash did not run in the timed frames: its loading bar moved {after - before:F1} of an expected {expected:F1}.");
    }
}
