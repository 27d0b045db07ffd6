namespace Hauler.Engine.Audio;

/// <summary>
/// Every voice that is sounding, and a mixer that turns them into stereo 16-bit samples at
/// <see cref="SampleRate"/>. The host pulls samples for the audio device; without a device the
/// runtime just lets voices run out in real time.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;

    private readonly List<Voice> _voices = new();
    private readonly List<AudioEvent> _history = new();
    private readonly Func<double> _realTime;

    internal AudioSystem(Func<double> realTime) => _realTime = realTime;

    /// <summary>Set by a host that mixes for a real device; otherwise voices advance with real time.</summary>
    public bool DeviceDriven { get; set; }

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<AudioEvent> History => _history;

    public int VoiceCount => _voices.Count;

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.IsMain) return true;
        return false;
    }

    /// <summary>The clip the player's main voice is sounding, if any.</summary>
    public AudioClip? PlayingClip(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.IsMain) return v.Clip;
        return null;
    }

    internal void StartMain(AudioSource source, AudioClip clip, bool loop)
    {
        _voices.RemoveAll(v => v.Source == source && v.IsMain);
        _voices.Add(new Voice(source, clip, loop, isMain: true));
        _history.Add(new AudioEvent(AudioEventKind.Play, source.Name, clip.Name, _realTime()));
    }

    internal void StartOneShot(AudioSource source, AudioClip clip)
    {
        _voices.Add(new Voice(source, clip, loop: false, isMain: false));
        _history.Add(new AudioEvent(AudioEventKind.OneShot, source.Name, clip.Name, _realTime()));
    }

    internal void StopMain(AudioSource source)
    {
        _voices.RemoveAll(v => v.Source == source && v.IsMain);
        _history.Add(new AudioEvent(AudioEventKind.Stop, source.Name, source.Clip?.Name, _realTime()));
    }

    internal void StopAll(AudioSource source) => _voices.RemoveAll(v => v.Source == source);

    /// <summary>Without a device, voices run out as if heard.</summary>
    internal void AdvanceWithoutDevice(float realSeconds)
    {
        if (DeviceDriven || _voices.Count == 0) return;
        var frames = (long)(realSeconds * SampleRate);
        foreach (var v in _voices) v.Skip(frames);
        _voices.RemoveAll(static v => v.Finished);
    }

    /// <summary>Mixes the next stereo frames into <paramref name="interleaved"/> (left, right, left, ...).</summary>
    public void Mix(Span<short> interleaved)
    {
        var frames = interleaved.Length / 2;
        Span<float> acc = frames * 2 <= 16384 ? stackalloc float[frames * 2] : new float[frames * 2];
        acc.Clear();
        foreach (var v in _voices)
        {
            if (!v.Source.IsActiveAndEnabled) continue;
            // A clip still being rendered must not stall the device: its voice waits at its start.
            if (!v.Clip.IsRendered)
            {
                v.Clip.RenderInBackground();
                continue;
            }
            v.MixInto(acc, v.Source.Volume * MasterVolume);
        }
        for (var i = 0; i < acc.Length; i++)
            interleaved[i] = (short)Math.Clamp(acc[i], short.MinValue, short.MaxValue);
        _voices.RemoveAll(static v => v.Finished);
    }

    public void ClearHistory() => _history.Clear();

    private sealed class Voice(AudioSource source, AudioClip clip, bool loop, bool isMain)
    {
        private long _frame;

        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public bool IsMain { get; } = isMain;

        public bool Finished => !loop && _frame >= Clip.FrameCount;

        public void Skip(long frames)
        {
            _frame += frames;
            if (loop && Clip.FrameCount > 0) _frame %= Clip.FrameCount;
        }

        public void MixInto(Span<float> acc, float volume)
        {
            var samples = Clip.Samples;
            var channels = Clip.Channels;
            var count = Clip.FrameCount;
            if (count == 0) return;
            // Clips made at another rate are stepped through at the mixer's rate.
            var step = (double)Clip.SampleRate / SampleRate;
            for (var i = 0; i < acc.Length / 2; i++)
            {
                var f = (long)(_frame + i * step);
                if (f >= count)
                {
                    if (!loop) { _frame = count; return; }
                    f %= count;
                }
                var l = samples[f * channels];
                var r = channels == 2 ? samples[f * channels + 1] : l;
                acc[2 * i] += l * volume;
                acc[2 * i + 1] += r * volume;
            }
            _frame += (long)(acc.Length / 2 * step);
            if (loop) _frame %= count;
        }
    }
}
