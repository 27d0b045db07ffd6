using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Sounds;

/// <summary>Menu and button feedback: short, soft-edged and pitched so they sit above the music.</summary>
internal static class InterfaceSounds
{
    /// <summary>A rounded "tock": a falling high blip over a warm body and a tiny tick of noise.</summary>
    public static AudioClip GenericButtonClick(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(0.07, sampleRate);
        Tones.Tone(buffer, 0, 0.07, 1650, 1150, 0.008, 0.0008, 0.011, 0.8);
        Tones.Tone(buffer, 0, 0.07, 820, 640, 0.012, 0.001, 0.02, 0.55);
        Tones.Noise(buffer, 0, 0.012, FilterMode.HighPass, 3500, 3500, 1, 0.7, 0.0003, 0.0018, 0.35, 0xC11Cu);
        return Mastering.ToClip(buffer, "GenericButtonClick", 1);
    }

    /// <summary>The "nope" of a locked button: a padlock clack then two dull falling tones.</summary>
    public static AudioClip LockButtonClick(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(0.24, sampleRate);
        Tones.Noise(buffer, 0, 0.03, FilterMode.BandPass, 2300, 1900, 0.01, 3, 0.0004, 0.006, 0.9, 0x10C4u);
        Tones.Tone(buffer, 0, 0.04, 1900, 1700, 0.01, 0.0005, 0.006, 0.25, Waveform.Square, 3500);
        Tones.Tone(buffer, 0.008, 0.075, 494, 480, 0.05, 0.002, 0.035, 0.55, Waveform.Square, 1200);
        Tones.Tone(buffer, 0.085, 0.15, 370, 350, 0.08, 0.002, 0.05, 0.6, Waveform.Square, 1000);
        Tones.Tone(buffer, 0.085, 0.15, 185, 180, 0.08, 0.002, 0.06, 0.3);
        return Mastering.ToClip(buffer, "LockButtonClick", 1);
    }

    /// <summary>A quick upward swoosh with two rising blips.</summary>
    public static AudioClip Change(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(0.3, sampleRate);
        Tones.Noise(buffer, 0, 0.28, FilterMode.BandPass, 700, 6000, 0.09, 1.8, 0.08, 0.06, 0.5, 0xC4A6u);
        Tones.Tone(buffer, 0.01, 0.2, 480, 1440, 0.04, 0.004, 0.05, 0.45);
        Tones.Tone(buffer, 0.07, 0.2, 720, 2160, 0.04, 0.004, 0.045, 0.3, Waveform.Triangle);
        return Mastering.ToClip(buffer, "Change", 1);
    }
}
