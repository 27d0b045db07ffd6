/*
 * Checks the SoundManager's on/off switch, its music and effects players, their volumes and the
 * stored setting. Each test has a fresh SoundRun; Manager writes the stored switch, if given, and
 * then asks SingletonSounds for the manager. What was really heard is read from the runtime's
 * AudioSystem: History lists the events, VoiceCount counts the sounds now playing, and PlayingClip
 * tells what a player is sounding, which can differ from the Clip set on it.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Game.Audio;

namespace Hauler.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SoundRun _run = new();
    private readonly AudioClip _music = SoundRun.Clip("Music");
    private readonly AudioClip _other = SoundRun.Clip("Other");
    private readonly AudioClip _click = SoundRun.Clip("Click");

    public void Dispose() => _run.Dispose();

    private AudioSystem Audio => _run.Runtime.Audio;

    /// <summary>
    /// The setting must be stored before the first read of instance, because the manager takes its
    /// switch from it when it is created. Null stores nothing and leaves the default, which is on.
    /// </summary>
    private SoundManager Manager(string? stored = null)
    {
        if (stored is not null) _run.Runtime.Preferences.SetString(SoundManager.SettingKey, stored);
        return SingletonSounds<SoundManager>.instance!;
    }

    /// <summary>
    /// Only the word "false" turns sound off, in any case and with white space around it.
    /// Everything else, such as "0", "yes" or an empty text, leaves it on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData(" false ", false)]
    [InlineData("FALSE", false)]
    [InlineData("\ttRuE\n", true)]
    [InlineData("yes", true)]
    [InlineData("0", true)]
    [InlineData("", true)]
    public void TheSwitchStartsFromTheStoredText(string? stored, bool on)
    {
        var manager = Manager(stored);

        Assert.Equal(on, manager.EnableSounds);
        // Reading the switch never touches the players.
        Assert.True(manager.MusicPlayer.Enabled);
        Assert.True(manager.EffectsPlayer.Enabled);
    }

    [Fact]
    public void ASwitchStoredAsAnotherKindOfValueLeavesSoundOn()
    {
        // A stored integer 0 is not read as "off"; only text counts.
        _run.Runtime.Preferences.SetInt(SoundManager.SettingKey, 0);

        Assert.True(SingletonSounds<SoundManager>.instance!.EnableSounds);
    }

    [Fact]
    public void AManagerFirstAskedForWhileAScreenIsBuiltIsReadyAtOnce()
    {
        // The manager is created and used inside the screen's build step, before a frame has run,
        // so its players must exist at that moment.
        _run.Runtime.Screens.Add("Menu", _ => SingletonSounds<SoundManager>.instance!.PlayBackgroundMusic(_music));

        _run.Runtime.StartFirstScreen("Menu");
        _run.Step();

        var manager = SingletonSounds<SoundManager>.instance!;
        var players = new List<AudioSource>();
        manager.GameObject.GetComponentsInChildren(players);
        // Exactly two players: being asked for this early must not add them a second time.
        Assert.Equal(2, players.Count);
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
    }

    [Fact]
    public void ThePlayersAreAddedEffectsFirstAndStartWithPlatformDefaults()
    {
        var manager = Manager();

        var players = new List<AudioSource>();
        manager.GameObject.GetComponentsInChildren(players);
        // The order of the list is checked as well, so adding the music player first would fail.
        Assert.Equal(new[] { manager.EffectsPlayer, manager.MusicPlayer }, players);
        Assert.All(players, p => Assert.True(p is { Enabled: true, Loop: false, Volume: 1f, Clip: null }));
    }

    /// <summary>
    /// Pairs each call with two ways of being off: a stored "False", where the players stay
    /// enabled, and Pause, which disables them too.
    /// </summary>
    public static TheoryData<string, string> SwitchedOffCalls => new()
    {
        { "PlayEffect", "stored" }, { "PlayEffect", "paused" },
        { "PlayBackgroundMusic", "stored" }, { "PlayBackgroundMusic", "paused" },
        { "StopBackgroundMusic", "stored" }, { "StopBackgroundMusic", "paused" },
        { "PlayVocal", "stored" }, { "PlayVocal", "paused" },
    };

    [Theory]
    [MemberData(nameof(SwitchedOffCalls))]
    public void WithTheSwitchOffTheSwitchedCallsDoNothing(string call, string offBy)
    {
        var manager = Manager(offBy == "stored" ? "False" : null);
        if (offBy == "paused") manager.Pause();
        // Known clips are put on both players, so a call that wrongly swaps the clip is noticed
        // even if nothing is heard.
        manager.MusicPlayer.Clip = _music;
        manager.EffectsPlayer.Clip = _click;
        // Taken after Pause and the clip changes, so only events caused by the call itself count.
        var heard = Audio.History.Count;

        Call(manager, call, _other);

        Assert.Equal(heard, Audio.History.Count);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Same(_music, manager.MusicPlayer.Clip);
        Assert.Same(_click, manager.EffectsPlayer.Clip);
        Assert.False(manager.MusicPlayer.Loop);
    }

    [Theory]
    [InlineData("PlayEffect")]
    [InlineData("PlayBackgroundMusic")]
    [InlineData("StopBackgroundMusic")]
    [InlineData("PlayVocal")]
    public void AMissingClipDoesNothing(string call)
    {
        var manager = Manager();
        // Music is already playing, so stopping with a null clip would have something to stop if
        // null were not ignored.
        manager.PlayBackgroundMusic(_music);
        var heard = Audio.History.Count;

        Call(manager, call, null);

        Assert.Equal(heard, Audio.History.Count);
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
    }

    private static void Call(SoundManager manager, string call, AudioClip? clip)
    {
        switch (call)
        {
            case "PlayEffect": manager.PlayEffect(clip); break;
            case "PlayBackgroundMusic": manager.PlayBackgroundMusic(clip); break;
            case "StopBackgroundMusic": manager.StopBackgroundMusic(clip); break;
            case "PlayVocal": manager.PlayVocal(clip); break;
            // A mistyped name in the test data fails loudly instead of passing as a call that did
            // nothing.
            default: throw new ArgumentOutOfRangeException(nameof(call), call, null);
        }
    }

    [Fact]
    public void MusicLoopsFromTheStartAndRestartsWhenPlayedAgain()
    {
        var manager = Manager();

        manager.PlayBackgroundMusic(_music);
        _run.Step(30); // well past the clip's 0.1 s
        manager.PlayBackgroundMusic(_music);

        Assert.True(manager.MusicPlayer.IsPlaying);
        Assert.True(manager.MusicPlayer.Loop);
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
        // Two play events but one voice: the second call restarts the track and does not layer it.
        Assert.Equal(2, Audio.History.Count(e => e is { Kind: AudioEventKind.Play, Clip: "Music" }));
        Assert.Equal(1, Audio.VoiceCount);
    }

    [Fact]
    public void StoppingWithAnotherClipStillStopsTheMusic()
    {
        var manager = Manager();
        manager.PlayBackgroundMusic(_music);

        manager.StopBackgroundMusic(_other);

        Assert.False(manager.MusicPlayer.IsPlaying);
        Assert.Null(Audio.PlayingClip(manager.MusicPlayer));
        // The clip passed in is put on the player before it stops, so it stays there although it
        // was never heard. Loop keeps the value that playing the music gave it.
        Assert.Same(_other, manager.MusicPlayer.Clip);
        Assert.True(manager.MusicPlayer.Loop);
        Assert.Equal(AudioEventKind.Stop, Audio.History[^1].Kind);
    }

    [Fact]
    public void EffectsOverlapEachOtherAndTheMusic()
    {
        var manager = Manager();
        manager.PlayBackgroundMusic(_music);

        manager.PlayEffect(_click);
        manager.PlayEffect(_click);

        // Two clicks and the music make three voices; one-shots on the same player do not cut each
        // other off.
        Assert.Equal(3, Audio.VoiceCount);
        Assert.Equal(2, Audio.History.Count(e => e is { Kind: AudioEventKind.OneShot, Clip: "Click" }));
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
        _run.Step(30);
        Assert.Equal(1, Audio.VoiceCount); // the clicks ran out, the music loops on
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Stop")]
    [InlineData("EnableSounds")]
    public void SwitchingOffSilencesThePlayingTrackAndSwitchingOnBringsItBack(string off)
    {
        var manager = Manager();
        manager.PlayBackgroundMusic(_music);
        manager.PlayEffect(_click);

        switch (off)
        {
            case "Pause": manager.Pause(); break;
            case "Stop": manager.Stop(); break;
            default: manager.EnableSounds = false; break;
        }

        Assert.False(manager.EnableSounds);
        Assert.False(manager.MusicPlayer.Enabled);
        Assert.False(manager.EffectsPlayer.Enabled);
        Assert.False(manager.MusicPlayer.IsPlaying);
        // The click is silenced along with the music, not left to run out.
        Assert.Equal(0, Audio.VoiceCount);

        manager.Resume();

        Assert.True(manager.EnableSounds);
        Assert.True(manager.MusicPlayer.Enabled && manager.EffectsPlayer.Enabled);
        // The track returns without a new PlayBackgroundMusic call; Resume alone brings it back.
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
        // Switching changes only the running game. Nothing is stored until PersistSetting is
        // called.
        Assert.False(_run.Runtime.Preferences.HasKey(SoundManager.SettingKey));
    }

    [Fact]
    public void TheLoopedEffectIgnoresTheSwitchAndStopsWithAnyClip()
    {
        var manager = Manager("False");

        // The overload with the loop flag plays even with the switch off, unlike PlayEffect with a
        // clip alone.
        manager.PlayEffect(_click, true);
        // Runs past the clip's length, so only a looping sound can still be playing.
        _run.Step(30);

        Assert.True(manager.IsEffectsPlaying());
        Assert.True(manager.EffectsPlayer.Loop);

        manager.StopEffect(_other);

        Assert.False(manager.IsEffectsPlaying());
        // StopEffect leaves the player's clip as it was, while StopBackgroundMusic puts the given
        // clip on its player.
        Assert.Same(_click, manager.EffectsPlayer.Clip);
    }

    [Fact]
    public void AVocalReplacesWhatTheEffectsPlayerWasPlaying()
    {
        var manager = Manager();
        // A looping effect would go on by itself, so only the vocal can have ended it.
        manager.PlayEffect(_music, true);

        manager.PlayVocal(_click);

        Assert.Same(_click, Audio.PlayingClip(manager.EffectsPlayer));
        Assert.Equal(1, Audio.VoiceCount);
        // The old sound stops before the new one starts, so the two never overlap.
        Assert.Equal(new[] { AudioEventKind.Stop, AudioEventKind.Play }, Audio.History.TakeLast(2).Select(e => e.Kind));
    }

    /// <summary>
    /// Values are held between 0 and 1: 1.5 becomes 1 and -0.5 becomes 0, while 0.25 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void VolumesAreKeptToTheAudibleRange(float set, float heard)
    {
        var manager = Manager();

        manager.EffectsVolume = set;
        Assert.Equal(heard, manager.EffectsPlayer.Volume);
        // Setting one volume must not move the other.
        Assert.Equal(1f, manager.MusicPlayer.Volume);

        manager.MusicVolume = set;
        Assert.Equal(heard, manager.MusicPlayer.Volume);
    }

    [Fact]
    public void PlayWithoutADefaultClipOnlyWarns()
    {
        var manager = Manager();
        // Creating the manager writes a log line of its own, which would otherwise stand before
        // the warning.
        _run.Log.Clear();

        manager.Play();

        Assert.Equal(new[] { new LogLine(LogLevel.Warning, "Default Audio Clip is required for SoundManager ") }, _run.Log.Lines);
        Assert.Empty(Audio.History);
    }

    [Fact]
    public void PlayStartsTheDefaultClipAsMusic()
    {
        var manager = Manager();
        // Play takes its track from this field, so it must be set first.
        manager.DefaultBGClip = _music;

        manager.Play();

        Assert.Equal(AudioEventKind.Play, Assert.Single(Audio.History, e => e.Clip == "Music").Kind);
        Assert.Same(_music, Audio.PlayingClip(manager.MusicPlayer));
        Assert.True(manager.MusicPlayer.Loop);
    }

    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void PersistSettingStoresTheSwitchForTheNextLaunch(bool on, string text)
    {
        // Starts from the opposite state, so the assignment below is a real change in both rows.
        var manager = Manager(on ? "False" : null);
        manager.EnableSounds = on;

        manager.PersistSetting();

        // Opens the data folder through a separate store, so the text must already have reached
        // the disk and not just the running game's memory. The "absent" default makes a missing
        // key show up as a mismatch.
        using (var store = PreferenceStore.Open(_run.DataDirectory, new Log()))
            Assert.Equal(text, store.GetString(SoundManager.SettingKey, "absent"));
        // The first run ends before another opens the same folder, and the new manager then has to
        // read its switch from what was stored.
        _run.Runtime.Dispose();
        using var next = new SoundRun(_run.DataDirectory);
        Assert.Equal(on, SingletonSounds<SoundManager>.instance!.EnableSounds);
    }
}
