using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// The two primitives sound effects are layered from: a gliding tone and a swept, filtered noise burst.
/// Both share one envelope: a linear attack, then an exponential decay, with a short fade at the end
/// so a cut-off tail never clicks.
/// </summary>
internal static class Tones
{
    private const int ControlInterval = 8;

    /// <summary>A tone gliding exponentially from <paramref name="fromHz"/> toward <paramref name="toHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(SampleBuffer buffer, double start, double duration, double fromHz, double toHz,
        double glideSeconds, double attack, double decay, double gain, Waveform wave = Waveform.Sine,
        double lowPassHz = 0, double pan = 0)
    {
        int sampleRate = buffer.SampleRate;
        int first = buffer.FrameAt(start);
        int frames = (int)Math.Round(duration * sampleRate);
        var oscillator = new Oscillator(0);
        var filter = new StateVariableFilter();
        if (lowPassHz > 0) filter.Set(lowPassHz, 0.707, sampleRate);
        var shape = new ToneShape(frames, attack, decay, sampleRate);
        double glide = Math.Exp(-1.0 / Math.Max(1.0, glideSeconds * sampleRate));
        double frequency = fromHz;
        (double left, double right) = Panning.Gains(pan);
        for (int n = 0; n < frames; n++)
        {
            double v = oscillator.Next(wave, frequency / sampleRate);
            if (lowPassHz > 0) v = filter.Process(v, FilterMode.LowPass);
            v *= shape.Next(n) * gain;
            buffer.Add(first + n, v * left, v * right);
            frequency = toHz + (frequency - toHz) * glide;
        }
    }

    /// <summary>White noise through a filter whose centre glides from <paramref name="fromHz"/> toward <paramref name="toHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(SampleBuffer buffer, double start, double duration, FilterMode mode, double fromHz,
        double toHz, double glideSeconds, double q, double attack, double decay, double gain, uint seed,
        double pan = 0)
    {
        int sampleRate = buffer.SampleRate;
        int first = buffer.FrameAt(start);
        int frames = (int)Math.Round(duration * sampleRate);
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter();
        var shape = new ToneShape(frames, attack, decay, sampleRate);
        double glide = Math.Exp(-ControlInterval / Math.Max(1.0, glideSeconds * sampleRate));
        double frequency = fromHz;
        (double left, double right) = Panning.Gains(pan);
        for (int n = 0; n < frames; n++)
        {
            if (n % ControlInterval == 0)
            {
                filter.Set(frequency, q, sampleRate);
                frequency = toHz + (frequency - toHz) * glide;
            }
            double v = filter.Process(noise.Next(), mode) * shape.Next(n) * gain;
            buffer.Add(first + n, v * left, v * right);
        }
    }
}
