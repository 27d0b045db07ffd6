using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Sounds;

/// <summary>The truck's physical sounds: heavy low thumps with metal on top.</summary>
internal static class MechanicalSounds
{
    /// <summary>A grabber closing on a load: clunk and clank, a latch, then a short servo whoosh upward.</summary>
    public static AudioClip Grab(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(0.45, sampleRate);
        Tones.Tone(buffer, 0, 0.18, 150, 58, 0.03, 0.001, 0.05, 0.9);
        Tones.Noise(buffer, 0, 0.05, FilterMode.BandPass, 3000, 2500, 0.02, 2, 0.0005, 0.008, 0.6, 0x6BABu);
        Tones.Tone(buffer, 0, 0.12, 1230, 1230, 1, 0.0005, 0.03, 0.16);
        Tones.Tone(buffer, 0, 0.12, 1870, 1870, 1, 0.0005, 0.022, 0.12);
        Tones.Tone(buffer, 0, 0.1, 2710, 2710, 1, 0.0005, 0.016, 0.09);
        Tones.Noise(buffer, 0.05, 0.04, FilterMode.BandPass, 1500, 1500, 1, 2, 0.0005, 0.01, 0.4, 0x1A7Cu);
        Tones.Tone(buffer, 0.05, 0.1, 210, 120, 0.02, 0.001, 0.03, 0.4);
        Tones.Noise(buffer, 0.08, 0.36, FilterMode.BandPass, 400, 3800, 0.12, 2.5, 0.2, 0.06, 0.55, 0x5EEDu);
        Tones.Tone(buffer, 0.1, 0.32, 300, 950, 0.12, 0.15, 0.07, 0.14, Waveform.Saw, 1800);
        return Mastering.ToClip(buffer, "Grab", 1);
    }

    /// <summary>A truck door shutting: latch click, a deep slam with panel boom, and a little rattle.</summary>
    public static AudioClip Door(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(0.6, sampleRate);
        Tones.Noise(buffer, 0, 0.02, FilterMode.HighPass, 2500, 2500, 1, 0.8, 0.0003, 0.004, 0.5, 0xD00Eu);
        Tones.Tone(buffer, 0, 0.03, 2400, 2300, 0.01, 0.0003, 0.008, 0.18);
        Tones.Tone(buffer, 0.03, 0.5, 95, 46, 0.04, 0.0015, 0.14, 1.0);
        Tones.Noise(buffer, 0.03, 0.4, FilterMode.BandPass, 260, 160, 0.05, 1.2, 0.001, 0.09, 1.4, 0xB0D1u);
        Tones.Tone(buffer, 0.03, 0.4, 310, 300, 0.1, 0.002, 0.12, 0.22);
        Tones.Tone(buffer, 0.03, 0.3, 523, 515, 0.1, 0.002, 0.08, 0.1);
        ReadOnlySpan<double> rattles = [0.09, 0.125, 0.16];
        for (int i = 0; i < rattles.Length; i++)
            Tones.Noise(buffer, rattles[i], 0.03, FilterMode.BandPass, 1800, 1800, 1, 2.5, 0.0005, 0.006,
                0.28 / (i + 1), 0x7A77u + (uint)i);
        return Mastering.ToClip(buffer, "Door", 1);
    }
}
