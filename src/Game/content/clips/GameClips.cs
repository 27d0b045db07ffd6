using Hauler.Engine.Audio;

namespace Hauler.Game.Content.Clips;

/// <summary>
/// Every clip the game plays, one per catalogue field; each clip's name is its property name.
/// </summary>
public sealed record GameClips(
    AudioClip MainMenuClip,
    AudioClip GamePlayClip,
    AudioClip GenericButtonClick,
    AudioClip LockButtonClick,
    AudioClip LevelSuccessClip,
    AudioClip LevelFailedClip,
    AudioClip Grab,
    AudioClip Door,
    AudioClip levelPass,
    AudioClip Change)
{
    /// <summary>All clips in declaration order.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        MainMenuClip, GamePlayClip, GenericButtonClick, LockButtonClick, LevelSuccessClip,
        LevelFailedClip, Grab, Door, levelPass, Change,
    ];
}
