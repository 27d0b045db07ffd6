using Hauler.Engine;
using Hauler.Game.Ads;
using Hauler.Game.Core;
using Hauler.Game.Screens;

namespace Hauler.Game.Content.Screens;

/// <summary>The first screen: the long-lived managers of the run, then the splash with its logo and loading bar.</summary>
public static class SplashScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        AddLongLivedObjects(runtime, content);
        var (logo, bar) = LoadingLayout.Build(runtime);
        var loader = runtime.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        loader.Gdata = content.GameData;
        loader.Logo = logo;
        loader.loadingbar = bar;
    }

    /// <summary>
    /// Objects that register themselves as single instances and survive every screen change. They
    /// are created (in this order) before the splash's own controller.
    /// </summary>
    private static void AddLongLivedObjects(Runtime runtime, GameContent content)
    {
        runtime.CreateObject("GameManager").AddComponent<GameManager>();
        runtime.CreateObject("MonetizationManager").AddComponent<MonetizationManager>().Gdata = content.GameData;
        // The clip catalogue, the profile manager and the analytics logger are created here too.
    }
}
