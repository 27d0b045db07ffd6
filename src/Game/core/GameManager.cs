using Hauler.Engine.Objects;

namespace Hauler.Game.Core;

/// <summary>
/// Lives for the whole run and carries the player's choices (level, truck) from screen to screen.
/// The first one registers itself and survives screen changes; a copy brought by a later screen
/// removes itself.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? _instance;

    /// <summary>The registered game manager; reads as null once its object is gone (a finished run).</summary>
    public static GameManager? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>Level to play, 1 to 10.</summary>
    public int level { get; set; }

    /// <summary>The next loading screen leads to level selection (true) or to gameplay (false).</summary>
    public bool sceneloadinngCheck { get; set; }

    /// <summary>Garage position of the chosen truck, 0 to 4.</summary>
    public int TruckSelected { get; set; }

    /// <summary>Gameplay has been entered since the main menu last started.</summary>
    public bool fromGamePlay { get; set; }

    /// <summary>The current level was opened by a rewarded video rather than by progress.</summary>
    public bool forLevelWatchVideo { get; set; }

    protected override void Awake()
    {
        if (instance is not null)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        _instance = this;
        Runtime.KeepAcrossScreens(GameObject);
    }

    /// <summary>Replaces the current screen with the named one (at the end of this frame).</summary>
    public void ChangeScene(string sceneName) => Runtime.LoadScreen(sceneName);
}
