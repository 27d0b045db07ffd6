using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Music;
using Hauler.Game.Content.Clips.Sounds;

namespace Hauler.Game.Content.Clips;

/// <summary>
/// Synthesises the game's sounds at start-up: no audio files ship with the game. Output is
/// deterministic, so every run (and every test) hears exactly the same clips.
/// </summary>
public static class ClipLibrary
{
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 192000;

    public static GameClips Build(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        // The two music loops are most of the work and independent: render them alongside the effects.
        Task<AudioClip> menu = Task.Run(() => MainMenuTheme.Render(sampleRate));
        Task<AudioClip> gamePlay = Task.Run(() => GamePlayTheme.Render(sampleRate));
        var click = InterfaceSounds.GenericButtonClick(sampleRate);
        var locked = InterfaceSounds.LockButtonClick(sampleRate);
        var success = JingleSounds.LevelSuccessClip(sampleRate);
        var failed = JingleSounds.LevelFailedClip(sampleRate);
        var grab = MechanicalSounds.Grab(sampleRate);
        var door = MechanicalSounds.Door(sampleRate);
        var pass = JingleSounds.LevelPass(sampleRate);
        var change = InterfaceSounds.Change(sampleRate);
        return new GameClips(menu.GetAwaiter().GetResult(), gamePlay.GetAwaiter().GetResult(), click, locked,
            success, failed, grab, door, pass, change);
    }
}
