using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>A small synthesised drum kit. Every hit takes a seed so repeated hits vary slightly, like a real kit.</summary>
internal static class Drums
{
    // Ratios of the six square oscillators of a classic analogue cymbal: inharmonic, so they read as metal.
    private static ReadOnlySpan<double> MetalRatios => [1.0, 1.4826, 1.8003, 2.5461, 2.6303, 3.8967];

    /// <summary>A kick: a sine whose pitch falls fast from a punchy knock to a low boom, with a click on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SampleBuffer buffer, double time, double gain, uint seed, double punch = 1)
    {
        int sampleRate = buffer.SampleRate;
        int start = buffer.FrameAt(time);
        int frames = (int)(0.42 * sampleRate);
        var body = new Oscillator(0);
        var noise = new NoiseSource(seed);
        var clickFilter = new StateVariableFilter();
        clickFilter.Set(3500, 0.7, sampleRate);
        double pitchFall = Math.Exp(-1.0 / (0.032 * sampleRate));
        double ampFall = Math.Exp(-1.0 / (0.15 * sampleRate));
        double clickFall = Math.Exp(-1.0 / (0.0025 * sampleRate));
        double sweep = 110 * punch, amp = 1, click = 0.35 * punch;
        int fade = sampleRate / 100;
        for (int n = 0; n < frames; n++)
        {
            double attack = Math.Min(1, n / (0.0006 * sampleRate));
            double tail = n > frames - fade ? (double)(frames - n) / fade : 1;
            double v = Saturation.Soft(body.Next(Waveform.Sine, (46 + sweep) / sampleRate) * 1.5) * amp * attack;
            v += clickFilter.Process(noise.Next(), FilterMode.LowPass) * click;
            v *= gain * tail;
            buffer.Add(start + n, v * 0.7071, v * 0.7071);
            sweep *= pitchFall;
            amp *= ampFall;
            click *= clickFall;
        }
    }

    /// <summary>A snare: a short tuned body under a burst of bright noise (the wires).</summary>
    public static void Snare(SampleBuffer buffer, double time, double gain, uint seed, double pan = 0)
    {
        Tones.Tone(buffer, time, 0.12, 240, 180, 0.02, 0.0008, 0.045, gain * 0.55, pan: pan);
        Tones.Tone(buffer, time, 0.08, 400, 330, 0.02, 0.0008, 0.02, gain * 0.2, pan: pan);
        Tones.Noise(buffer, time, 0.3, FilterMode.HighPass, 1600, 1600, 1, 0.7, 0.0008, 0.075, gain * 0.6, seed, pan);
        Tones.Noise(buffer, time, 0.12, FilterMode.BandPass, 4500, 4500, 1, 1.2, 0.0008, 0.03, gain * 0.5, seed ^ 0x55u, pan);
    }

    /// <summary>A hi-hat: metallic squares plus noise, high-passed; <paramref name="decay"/> opens or closes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HiHat(SampleBuffer buffer, double time, double gain, double decay, uint seed, double pan = 0.25)
    {
        int sampleRate = buffer.SampleRate;
        int start = buffer.FrameAt(time);
        int frames = (int)((decay * 6 + 0.01) * sampleRate);
        Span<Oscillator> metal = stackalloc Oscillator[MetalRatios.Length];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < metal.Length; i++) metal[i] = new Oscillator(noise.NextUnit());
        var band = new StateVariableFilter();
        band.Set(9000, 1.1, sampleRate);
        var high = new StateVariableFilter();
        high.Set(7000, 0.7, sampleRate);
        double fall = Math.Exp(-1.0 / (decay * sampleRate));
        double amp = 1;
        (double left, double right) = Panning.Gains(pan);
        int attack = Math.Max(1, sampleRate / 2000);
        int fade = Math.Max(1, frames / 8);
        double baseIncrement = 310.0 / sampleRate;
        for (int n = 0; n < frames; n++)
        {
            double m = 0;
            for (int i = 0; i < metal.Length; i++)
                m += metal[i].Next(Waveform.Square, baseIncrement * MetalRatios[i]);
            double v = band.Process(m * 0.12 + noise.Next() * 0.6, FilterMode.BandPass);
            v = high.Process(v, FilterMode.HighPass);
            double shape = Math.Min(1, (double)n / attack) * amp * (n > frames - fade ? (double)(frames - n) / fade : 1);
            v *= shape * gain;
            buffer.Add(start + n, v * left, v * right);
            amp *= fall;
        }
    }

    /// <summary>A soft shaker: band-passed noise with a rounded attack.</summary>
    public static void Shaker(SampleBuffer buffer, double time, double gain, uint seed, double pan = -0.3) =>
        Tones.Noise(buffer, time, 0.18, FilterMode.BandPass, 7000, 5500, 0.05, 1.4, 0.012, 0.03, gain, seed, pan);

    /// <summary>A crash: a long wash of high noise and metal.</summary>
    public static void Crash(SampleBuffer buffer, double time, double gain, uint seed)
    {
        HiHat(buffer, time, gain * 0.8, 0.45, seed, -0.35);
        Tones.Noise(buffer, time, 2.4, FilterMode.HighPass, 5000, 3500, 0.8, 0.6, 0.002, 0.55, gain * 0.5, seed ^ 0xC0FFEEu, 0.35);
    }
}
