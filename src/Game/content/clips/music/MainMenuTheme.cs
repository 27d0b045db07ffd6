using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Music;

/// <summary>
/// The menu loop: a calm eight-bar piece in D major at 80 bpm. A chorused pad and a soft bass hold
/// the chords, an electric-piano arpeggio echoes across the stereo field, and in the second half a
/// breathy lead sings a melody over a light shaker and kick.
/// </summary>
internal static class MainMenuTheme
{
    private const int Bars = 8;

    private static readonly Tempo Tempo = new(80);

    private static readonly SynthPatch Pad = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 9, StereoSpread = 0.7,
        Amp = new Adsr(1.1, 1.5, 0.8, 1.6),
        Cutoff = 700, CutoffEnvelope = 600, FilterEnvelope = new Adsr(1.6, 2.5, 0.3, 1.5), KeyTracking = 0.3,
        Gain = 0.16,
    };

    private static readonly SynthPatch Keys = new()
    {
        Wave = Waveform.Fm, FmRatio = 1, FmIndex = 1.8, FmSustain = 0.15, FmDecay = 0.35,
        Amp = new Adsr(0.002, 1.3, 0, 0.45), Cutoff = 4500, Gain = 0.2,
    };

    private static readonly SynthPatch Bass = new()
    {
        Wave = Waveform.Triangle, SubLevel = 0.5,
        Amp = new Adsr(0.012, 1.2, 0.55, 0.3), Cutoff = 500, Gain = 0.5,
    };

    private static readonly SynthPatch Lead = new()
    {
        Wave = Waveform.Triangle, Unison = 2, DetuneCents = 4, StereoSpread = 0.2,
        Amp = new Adsr(0.07, 0.6, 0.75, 0.6), Cutoff = 2400,
        VibratoHz = 5, VibratoCents = 14, VibratoDelay = 0.35, Gain = 0.24,
    };

    // One chord per bar: pad voicing, arpeggio tones (low to high) and the bass root.
    private static readonly int[][] PadChords =
    [
        [54, 57, 61, 64], [54, 57, 59, 62], [55, 59, 62, 66], [57, 61, 64, 67],
        [54, 57, 61, 64], [57, 61, 64, 66], [55, 59, 62, 64], [57, 62, 64, 69],
    ];

    private static readonly int[][] ArpChords =
    [
        [62, 66, 69, 73], [59, 62, 66, 69], [62, 67, 71, 74], [61, 64, 69, 71],
        [62, 66, 69, 73], [61, 66, 69, 73], [59, 64, 67, 71], [62, 64, 69, 71],
    ];

    private static readonly int[] BassRoots = [38, 35, 43, 33, 38, 42, 40, 33];

    // Up and back down the chord, with the root an octave up at the top.
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 4, 3, 2, 1];

    private const string Melody =
        "A4 - - - - - B4 - | C#5 - - - A4 - F#4 - | B4 - - - - - A4 - | G4 - F#4 - E4 - - -";

    public const string Name = "MainMenuClip";

    public const int Channels = 2;

    /// <summary>Frames of the loop at <paramref name="sampleRate"/>, known without rendering it.</summary>
    public static int Frames(int sampleRate) => Tempo.Frames(Bars, sampleRate);

    public static AudioClip Render(int sampleRate)
    {
        int frames = Frames(sampleRate);
        var mix = new SampleBuffer(frames, sampleRate, looped: true);
        var pads = new SampleBuffer(frames, sampleRate, looped: true);
        var keys = new SampleBuffer(frames, sampleRate, looped: true);
        var lead = new SampleBuffer(frames, sampleRate, looped: true);
        var sequencer = new Sequencer(Tempo, 0x4D454E55u);

        for (int bar = 0; bar < Bars; bar++)
        {
            double beat = Tempo.Beat(bar);
            sequencer.Chord(pads, Pad, beat, 4, PadChords[bar], 1.0, spread: 0.4);
            PlayBass(sequencer, mix, bar);
            PlayArpeggio(sequencer, keys, bar);
        }
        sequencer.Phrase(lead, Lead, Tempo.Beat(4), 0.5, Melody, 1.0, pan: 0.1);
        PlayPercussion(new DrumKit(sampleRate, 0x5A4Bu), mix);

        mix.Mix(pads, 0.8);
        Chorus.Apply(pads, mix, 0.35, 12, 4, 0.5);
        mix.Mix(keys, 1);
        PingPongDelay.Apply(keys, mix, Tempo.Seconds(0.75), 0.45, 0.4, 2800);
        mix.Mix(lead, 1);
        PingPongDelay.Apply(lead, mix, Tempo.Seconds(1.5), 0.3, 0.25, 2200);

        // One shared reverb send keeps the cost down; pads reuse their own bus as the send.
        pads.Mix(keys, 1.2);
        pads.Mix(lead, 1.2);
        Reverb.Apply(pads, mix, 0.84, 0.35, 1.0);
        return Mastering.ToClip(mix, Name, Channels);
    }

    private static void PlayBass(Sequencer sequencer, SampleBuffer target, int bar)
    {
        int root = BassRoots[bar];
        double beat = Tempo.Beat(bar);
        sequencer.Note(target, Bass, beat, 2.6, root, 1.0);
        sequencer.Note(target, Bass, beat + 3, 0.8, root + (bar % 2 == 0 ? 7 : 12), 0.7);
    }

    private static void PlayArpeggio(Sequencer sequencer, SampleBuffer target, int bar)
    {
        int[] chord = ArpChords[bar];
        for (int step = 0; step < ArpOrder.Length; step++)
        {
            int index = ArpOrder[step];
            int note = index < chord.Length ? chord[index] : chord[0] + 12;
            double velocity = step % 2 == 0 ? 0.9 : 0.65;
            double pan = (step % 4 - 1.5) * 0.2;
            sequencer.Note(target, Keys, Tempo.Beat(bar, step * 0.5), 0.9, note, velocity, pan);
        }
    }

    private static void PlayPercussion(DrumKit kit, SampleBuffer target)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = Tempo.Beat(bar);
            Sequencer.Steps(start, 0.5, "o x o x o x o x",
                (beat, velocity) => kit.Play(target, DrumHit.Shaker, Tempo.Seconds(beat), 0.08 * velocity, -0.3));
            if (bar < 4) continue;
            Sequencer.Steps(start, 0.5, "x . . . . x o .",
                (beat, velocity) => kit.Play(target, DrumHit.SoftKick, Tempo.Seconds(beat), 0.32 * velocity));
        }
    }
}
