using Hauler.Engine.Objects;

namespace Hauler.Engine.Audio;

/// <summary>
/// A player of clips on an object. Disabling the player silences it; enabling it again starts its
/// current clip from the beginning when <see cref="PlayOnEnable"/> is set (the default).
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The main voice (not one-shots) is playing.</summary>
    public bool IsPlaying => IsActiveAndEnabled && Runtime.Audio.IsPlaying(this);

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        Runtime.Audio.StartMain(this, Clip, Loop);
    }

    public void Stop() => Runtime.Audio.StopMain(this);

    /// <summary>Plays a clip once alongside whatever this player is playing.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Audio.StartOneShot(this, clip);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Runtime.Audio.StopAll(this);
}
