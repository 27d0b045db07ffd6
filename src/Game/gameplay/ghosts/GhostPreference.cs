using Hauler.Engine.Storage;

namespace Hauler.Game.Gameplay.Ghosts;

/// <summary>Whether a raced record's ghost drives beside the player: preference "Ghosts", "On" (the default) or "Off".</summary>
public static class GhostPreference
{
    public const string Key = "Ghosts";

    public static bool On(PreferenceStore preferences) => preferences.GetString(Key, "On") != "Off";

    public static void Set(PreferenceStore preferences, bool on) => preferences.SetString(Key, on ? "On" : "Off");
}
