using Hauler.Engine.Audio;

namespace Hauler.Game.Audio;

/// <summary>
/// Plays the game's music and effects on two players of its own, behind one sound switch.
/// The switch starts from the stored preference; <see cref="Pause"/> and <see cref="Resume"/> change
/// it for this run only, and <see cref="PersistSetting"/> is the one way to store it.
/// </summary>
public sealed class SoundManager : SingletonSounds<SoundManager>
{
    public const string SettingKey = "sounds_settings_key";

    private AudioClip? _defaultBGClip;
    private bool _soundEnabled = true;
    private AudioSource? _musicPlayer;
    private AudioSource? _effectsPlayer;
    private float _effectsVolume;
    private float _musicVolume;

    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            MusicPlayer.Enabled = value;
            EffectsPlayer.Enabled = value;
        }
    }

    public float EffectsVolume
    {
        set
        {
            _effectsVolume = Math.Max(value, 0f);
            EffectsPlayer.Volume = Math.Clamp(_effectsVolume, 0f, 1f);
        }
    }

    public float MusicVolume
    {
        set
        {
            _musicVolume = Math.Max(value, 0f);
            MusicPlayer.Volume = Math.Clamp(_musicVolume, 0f, 1f);
        }
    }

    public AudioSource MusicPlayer
    {
        get
        {
            SetUp();
            return _musicPlayer!;
        }
    }

    public AudioSource EffectsPlayer
    {
        get
        {
            SetUp();
            return _effectsPlayer!;
        }
    }

    public void PlayEffect(AudioClip? clip)
    {
        if (!_soundEnabled || clip is null) return;
        EffectsPlayer.PlayOneShot(clip);
    }

    public void PlayEffect(AudioClip? clip, bool status)
    {
        var player = EffectsPlayer;
        player.Clip = clip;
        player.Loop = status;
        player.Play();
    }

    public void PlayVocal(AudioClip? clip)
    {
        if (!_soundEnabled || clip is null) return;
        var player = EffectsPlayer;
        player.Stop();
        player.Clip = clip;
        player.Play();
    }

    public void StopEffect(AudioClip? clip) => EffectsPlayer.Stop();

    public bool IsEffectsPlaying() => EffectsPlayer.IsPlaying;

    public void PlayBackgroundMusic(AudioClip? clip)
    {
        if (!_soundEnabled || clip is null) return;
        var player = MusicPlayer;
        player.Clip = clip;
        player.Loop = true;
        player.Play();
    }

    public void StopBackgroundMusic(AudioClip? clip)
    {
        if (!_soundEnabled || clip is null) return;
        var player = MusicPlayer;
        player.Clip = clip;
        player.Loop = true;
        player.Stop();
    }

    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    public void Stop() => Pause();

    public void Play()
    {
        if (_defaultBGClip is null)
        {
            Runtime.Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    public void PersistSetting()
    {
        Runtime.Preferences.SetString(SettingKey, _soundEnabled ? "True" : "False");
        Runtime.Preferences.Save();
    }

    protected override void Awake() => SetUp();

    /// <summary>
    /// The creation steps. They normally run when the manager is created, but a manager asked for
    /// while a screen is being built is created later; its first call then sets it up instead.
    /// </summary>
    private void SetUp()
    {
        if (_effectsPlayer is not null) return;
        _effectsPlayer = AddComponent<AudioSource>();
        _musicPlayer = AddComponent<AudioSource>();
        var stored = Runtime.Preferences.GetString(SettingKey, _soundEnabled ? "True" : "False");
        _soundEnabled = ReadSwitch(stored, _soundEnabled);
    }

    /// <summary>"true"/"false" in any case, blanks around ignored; any other text keeps the switch as it is.</summary>
    private static bool ReadSwitch(string stored, bool current)
    {
        var text = stored.Trim();
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return current;
    }
}
