using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Music;
using Hauler.Game.Content.Clips.Sounds;

namespace Hauler.Game.Content.Clips;

/// <summary>
/// Synthesises the game's sounds: no audio files ship with the game. Output is deterministic, so
/// every run (and every test) hears exactly the same clips. The effects are short and made at once;
/// the two music loops are most of the work and most of the memory (float buses of half a minute
/// each), so they are made when first needed: a run without sound never makes them, and one with
/// sound makes them on a worker after the first frame (<see cref="RenderInBackground"/>).
/// </summary>
public static class ClipLibrary
{
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 192000;

    public static GameClips Build(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        var menu = new AudioClip(MainMenuTheme.Name, MainMenuTheme.Frames(sampleRate), sampleRate, MainMenuTheme.Channels,
            () => MainMenuTheme.Render(sampleRate).Samples);
        var gamePlay = new AudioClip(GamePlayTheme.Name, GamePlayTheme.Frames(sampleRate), sampleRate, GamePlayTheme.Channels,
            () => GamePlayTheme.Render(sampleRate).Samples);
        var click = InterfaceSounds.GenericButtonClick(sampleRate);
        var locked = InterfaceSounds.LockButtonClick(sampleRate);
        var success = JingleSounds.LevelSuccessClip(sampleRate);
        var failed = JingleSounds.LevelFailedClip(sampleRate);
        var grab = MechanicalSounds.Grab(sampleRate);
        var door = MechanicalSounds.Door(sampleRate);
        var pass = JingleSounds.LevelPass(sampleRate);
        var change = InterfaceSounds.Change(sampleRate);
        return new GameClips(menu, gamePlay, click, locked, success, failed, grab, door, pass, change);
    }

    /// <summary>
    /// Renders every clip not yet in memory, one after the other on one worker (the menu's music
    /// first, as it plays first): one loop's buses at a time keeps the memory peak low, and the
    /// buses are handed back to the system when done.
    /// </summary>
    public static Task RenderInBackground(GameClips clips) => Task.Run(() =>
    {
        var rendered = false;
        foreach (var clip in clips.All)
        {
            if (clip.IsRendered) continue;
            _ = clip.Samples;
            rendered = true;
        }
        if (rendered) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    });
}
