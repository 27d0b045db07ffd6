/*
 * Builds the shared loading layout with a tip line, then creates the LoadingScene2nd controller
 * and hands it the game data, the logo and the bar.
 */
using Hauler.Engine;
using Hauler.Game.Screens;

namespace Hauler.Game.Content.Screens;

/// <summary>The loading screen between the garage, level selection and gameplay.</summary>
public static class LoadingScene2ndScreen
{
    public const string Tip = "Tip: watch the timer - a rival that gets too far ahead ends the mission.";

    public static void Build(Runtime runtime, GameContent content)
    {
        var (logo, bar) = LoadingLayout.Build(runtime, Tip);
        var loading = runtime.CreateObject("LoadingScene2nd").AddComponent<LoadingScene2nd>();
        loading.Gdata = content.GameData;
        loading.Logo = logo;
        loading.loadingbar = bar;
    }
}
