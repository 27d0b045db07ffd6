namespace Hauler.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved 16-bit PCM. Clips are shared: many players can hold one.
/// A clip can also be made on demand: its length is known at once, its samples are rendered the
/// first time they are asked for (or ahead of that, on a worker, see <see cref="RenderInBackground"/>).
/// A game that runs without a sound device never needs them, and one with a device does not wait
/// for them before its first frame.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock _rendering = new();
    private Func<short[]>? _render;
    private short[]? _samples;
    private Task? _background;

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
        : this(name, samples.Length / Math.Max(channels, 1), sampleRate, channels)
    {
        _samples = samples;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<short[]> render)
        : this(name, frameCount, sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        _render = render;
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples; a clip made on demand renders them here, on the caller's thread, unless a worker already has.</summary>
    public short[] Samples => Volatile.Read(ref _samples) ?? Render();

    /// <summary>The samples are in memory: reading <see cref="Samples"/> will not wait.</summary>
    public bool IsRendered => Volatile.Read(ref _samples) is not null;

    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount { get; }

    public double LengthSeconds => (double)FrameCount / SampleRate;

    /// <summary>Starts rendering the samples on a worker, once; does nothing for a clip already in memory.</summary>
    public void RenderInBackground()
    {
        // Never waits on the render itself: the sound device's thread calls this while mixing.
        if (IsRendered || Volatile.Read(ref _background) is not null) return;
        var task = new Task(() => Render());
        if (Interlocked.CompareExchange(ref _background, task, null) is null) task.Start();
    }

    private short[] Render()
    {
        lock (_rendering)
        {
            if (_samples is not null) return _samples;
            var samples = _render!();
            if (samples.Length != FrameCount * Channels)
                throw new InvalidOperationException(
                    $"Clip '{Name}' rendered {samples.Length} samples where {FrameCount} frames of {Channels} channel(s) were announced.");
            Volatile.Write(ref _samples, samples);
            _render = null;
            return samples;
        }
    }

    public override string ToString() => Name;
}
