using Hauler.Engine;
using Hauler.Game.Content;
using Hauler.Game.Content.Screens;
using Hauler.Game.Content.Trucks;

namespace Hauler.Game;

/// <summary>The game's entry point: loads the content and registers every screen with the runtime.</summary>
public static class HaulerGame
{
    /// <summary>The splash screen; the host starts it, and it is never loaded by name afterwards.</summary>
    public const string FirstScreen = "Splash";

    /// <summary>
    /// Loads the content from <paramref name="contentDirectory"/> (by default the content/data folder
    /// next to the program) and registers the screens. Malformed content throws <see cref="ContentException"/>.
    /// </summary>
    public static GameContent Install(Runtime runtime, string? contentDirectory = null) =>
        Install(runtime, GameContent.Load(contentDirectory ?? DefaultContentDirectory));

    /// <summary>Registers the screens with content loaded beforehand (the host loads it while the runtime is made).</summary>
    public static GameContent Install(Runtime runtime, GameContent content)
    {
        // Garage colours last for one run of the game; a new run shows the authored ones again.
        TruckMaterials.Shared.RestoreAuthoredColours();
        Register(runtime, FirstScreen, content, SplashScreen.Build);
        Register(runtime, "MainMenu", content, MainMenuScreen.Build);
        Register(runtime, "Store", content, StoreScreen.Build);
        Register(runtime, "LoadingScene2nd", content, LoadingScene2ndScreen.Build);
        Register(runtime, "LevelSelector", content, LevelSelectorScreen.Build);
        Register(runtime, "GamePlay", content, GamePlayScreen.Build);
        return content;
    }

    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content", "data");

    private static void Register(Runtime runtime, string name, GameContent content, Action<Runtime, GameContent> build) =>
        runtime.Screens.Add(name, r => build(r, content));
}
