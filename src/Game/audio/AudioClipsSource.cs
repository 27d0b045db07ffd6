using Hauler.Engine.Audio;
using Hauler.Engine.Objects;
using Hauler.Game.Content.Clips;

namespace Hauler.Game.Audio;

/// <summary>
/// The catalogue of clips the game plays. The first one created registers itself and outlives every
/// screen; any later copy removes its own object.
/// </summary>
public sealed class AudioClipsSource : Component
{
    // Synthesising the clips takes a while and they never change, so every run in the process shares one set.
    private static readonly Lazy<GameClips> SharedClips = new(() => ClipLibrary.Build());

    public AudioClip? MainMenuClip;
    public AudioClip? GamePlayClip;
    public AudioClip? GenericButtonClick;
    public AudioClip? LockButtonClick;
    public AudioClip? LevelFailedClip;
    public AudioClip? LevelSuccessClip;
    public AudioClip? Grab;
    public AudioClip? Door;
    public AudioClip? levelPass;
    public AudioClip? Change;

    public static AudioClipsSource? Instance { get; private set; }

    /// <summary>The game's own clips, as every catalogue made by <see cref="CreateOn(GameObject)"/> holds them.</summary>
    public static GameClips GameClips => SharedClips.Value;

    /// <summary>
    /// Puts a catalogue with the game's own clips on <paramref name="host"/>, which should be an object
    /// of its own at the top of the screen: the registered catalogue keeps it across screens, and a
    /// catalogue that comes second removes it.
    /// </summary>
    public static AudioClipsSource CreateOn(GameObject host) => CreateOn(host, SharedClips.Value);

    public static AudioClipsSource CreateOn(GameObject host, GameClips clips)
    {
        var source = host.AddComponent<AudioClipsSource>();
        source.MainMenuClip = clips.MainMenuClip;
        source.GamePlayClip = clips.GamePlayClip;
        source.GenericButtonClick = clips.GenericButtonClick;
        source.LockButtonClick = clips.LockButtonClick;
        source.LevelFailedClip = clips.LevelFailedClip;
        source.LevelSuccessClip = clips.LevelSuccessClip;
        source.Grab = clips.Grab;
        source.Door = clips.Door;
        source.levelPass = clips.levelPass;
        source.Change = clips.Change;
        return source;
    }

    protected override void Awake()
    {
        if (Instance is { IsLive: true } && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScreens(GameObject);
    }
}
