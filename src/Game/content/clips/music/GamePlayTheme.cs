/*
 * Renders the in-game music loop from note tables and text patterns. Render fills three buses of
 * equal length: drums go straight to mix, bass and stabs share one bus so that they duck together,
 * and bells and lead share another that feeds the echo. The buses are then summed, effects are
 * added and the result becomes a clip. The sequencer hands each note or chord the next seed from a
 * fixed start, so the order of the calls is part of the sound.
 */
using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Music;

/// <summary>
/// The driving loop: sixteen bars of A minor at 126 bpm over Am-F-C-G. A four-on-the-floor kit and a
/// pumping octave bass run throughout; offbeat chord stabs duck under the kick; a square lead plays
/// the riff from bar 5, doubled an octave down from bar 9, with a second riff and a snare-roll fill
/// at the end that throws back into the top of the loop.
/// </summary>
internal static class GamePlayTheme
{
    /// <summary>
    /// Render starts its phrases at fixed bars 4, 8 and 12, so changing this count alone moves the
    /// drum fill and the loop end but not the riffs.
    /// </summary>
    private const int Bars = 16;

    private static readonly Tempo Tempo = new(126);

    private static readonly SynthPatch Bass = new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 5, SubLevel = 0.6,
        Amp = new Adsr(0.002, 0.25, 0.6, 0.04),
        Cutoff = 260, CutoffEnvelope = 1600, FilterEnvelope = new Adsr(0.001, 0.11, 0, 0.05), Resonance = 1.5,
        Drive = 1.6, Gain = 0.32,
    };

    private static readonly SynthPatch Stab = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 14, StereoSpread = 0.8,
        Amp = new Adsr(0.002, 0.2, 0, 0.1),
        Cutoff = 900, CutoffEnvelope = 2600, FilterEnvelope = new Adsr(0.001, 0.14, 0, 0.08), Resonance = 1.1,
        Gain = 0.14,
    };

    private static readonly SynthPatch Lead = new()
    {
        Wave = Waveform.Square, Unison = 2, DetuneCents = 8, StereoSpread = 0.35,
        Amp = new Adsr(0.004, 0.3, 0.7, 0.12),
        Cutoff = 1500, CutoffEnvelope = 2500, FilterEnvelope = new Adsr(0.002, 0.22, 0.25, 0.1), Resonance = 1.3,
        KeyTracking = 0.5, VibratoHz = 5.5, VibratoCents = 12, VibratoDelay = 0.18, Gain = 0.15,
    };

    private static readonly SynthPatch Bell = new()
    {
        Wave = Waveform.Fm, FmRatio = 2, FmIndex = 2.2, FmSustain = 0.1, FmDecay = 0.12,
        Amp = new Adsr(0.001, 0.35, 0, 0.2), Gain = 0.07,
    };

    /// <summary>
    /// MIDI roots A1, F1, C2 and G1, one per bar and repeating every four. The two chord tables
    /// below follow the same order and must change with it.
    /// </summary>
    private static readonly int[] Roots = [33, 29, 36, 31];

    private static readonly int[][] StabChords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];

    private static readonly int[][] BellChords = [[69, 72, 76, 81], [69, 72, 77, 81], [67, 72, 76, 79], [67, 71, 74, 79]];

    // Bass in sixteenths as offsets from the chord root; -1 is a rest.
    private static readonly int[] BassLine = [0, -1, 0, 12, 0, -1, 0, 12, 0, -1, 0, 12, 0, 12, 7, 12];

    /// <summary>
    /// Four bars of eight half-beat steps, 16 beats in all, so a phrase started at bar 4 ends where
    /// bar 8 begins.
    /// </summary>
    private const string RiffA =
        "E5 . A5 G5 E5 . D5 E5 | C5 . A4 C5 D5 . C5 A4 | G4 . C5 E5 G5 . E5 C5 | D5 E5 D5 B4 G4 . A4 B4";

    /// <summary>
    /// Holds make longer notes here: "A5 - -" spans three steps and, with the default gate of 0.9,
    /// sounds for (3 - 1 + 0.9) * 0.5 = 1.45 beats.
    /// </summary>
    private const string RiffB =
        "A5 - - G5 E5 - D5 E5 | F5 - - E5 C5 - A4 C5 | G5 - - E5 C5 - E5 G5 | B5 - A5 - G5 - D5 -";

    public const string Name = "GamePlayClip";

    public const int Channels = 2;

    /// <summary>Frames of the loop at <paramref name="sampleRate"/>, known without rendering it.</summary>
    public static int Frames(int sampleRate) => Tempo.Frames(Bars, sampleRate);

    public static AudioClip Render(int sampleRate)
    {
        // Sixteen bars are 64 beats, about 30.48 s at this tempo, or 1,344,000 frames at 44100 Hz.
        int frames = Frames(sampleRate);
        var mix = new SampleBuffer(frames, sampleRate, looped: true);
        var stabs = new SampleBuffer(frames, sampleRate, looped: true);
        var lead = new SampleBuffer(frames, sampleRate, looped: true);
        var sequencer = new Sequencer(Tempo, 0x47414D45u);

        // The drums come first and take one sequencer seed for their noise sweep; moving this call
        // would give the later notes different seeds.
        PlayDrums(sequencer, new DrumKit(sampleRate, 0x4B17u), mix);
        for (int bar = 0; bar < Bars; bar++)
        {
            PlayBass(sequencer, stabs, bar);
            PlayStabs(sequencer, stabs, bar);
            // Bars count from zero, so the bells enter in the ninth bar, together with the low
            // doubling of the lead.
            if (bar >= 8) PlayBells(sequencer, lead, bar);
        }
        sequencer.Phrase(lead, Lead, Tempo.Beat(4), 0.5, RiffA, 1.0);
        sequencer.Phrase(lead, Lead, Tempo.Beat(8), 0.5, RiffA, 1.0);
        sequencer.Phrase(lead, Lead, Tempo.Beat(8), 0.5, RiffA, 0.5, pan: -0.2, transpose: -12);
        sequencer.Phrase(lead, Lead, Tempo.Beat(12), 0.5, RiffB, 1.0);
        sequencer.Phrase(lead, Lead, Tempo.Beat(12), 0.5, RiffB, 0.45, pan: 0.2, transpose: -12);

        // Bass and stabs pump together under the kick.
        Ducker.Apply(stabs, Tempo.SecondsPerBeat, 0.55, 0.12);
        mix.Mix(stabs, 1);
        mix.Mix(lead, 1);
        // The echo is three quarters of a beat, about 0.36 s. It is taken before the stabs join
        // this bus, so bass and stabs get no echo.
        PingPongDelay.Apply(lead, mix, Tempo.Seconds(0.75), 0.35, 0.28, 3000);
        // From here the lead bus serves only as the reverb send. Its dry sound is already in the
        // mix, so adding stabs and bass now does not double them there.
        lead.Mix(stabs, 0.3);
        Reverb.Apply(lead, mix, 0.78, 0.4, 0.6);
        Mastering.Glue(mix, 1.3);
        return Mastering.ToClip(mix, Name, Channels);
    }

    private static void PlayDrums(Sequencer sequencer, DrumKit kit, SampleBuffer target)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = Tempo.Beat(bar);
            bool fill = bar == Bars - 1;
            Sequencer.Steps(start, 1, "X X X X", (beat, v) => kit.Play(target, DrumHit.Kick, Tempo.Seconds(beat), 0.9 * v));
            // Sixteenth steps: the usual pattern strikes steps 4 and 12, the second and fourth
            // beats. The last bar keeps those two and adds strokes that grow from a ghost to
            // accents.
            Sequencer.Steps(start, 0.25, fill ? "....x...o.x.xxXX" : "....x.......x...",
                (beat, v) => kit.Play(target, DrumHit.Snare, Tempo.Seconds(beat), 0.5 * v, -0.05));
            // Both patterns strike the offbeat eighths, steps 2, 6, 10 and 14; from the fifth bar
            // ghost strokes fill in around them.
            string hats = bar < 4 ? "..x...x...x...x." : "o.x.o.xoo.x.o.xo";
            Sequencer.Steps(start, 0.25, hats,
                (beat, v) => kit.Play(target, DrumHit.ClosedHat, Tempo.Seconds(beat), 0.22 * v, 0.25));
            if (bar >= 8)
                Sequencer.Steps(start, 0.5, ".x.x.x.x",
                    (beat, v) => kit.Play(target, DrumHit.OpenHat, Tempo.Seconds(beat), 0.13 * v, 0.35));
            if (bar % 8 == 0) kit.Play(target, DrumHit.Crash, Tempo.Seconds(start), 0.3, -0.1);
        }
        // A rising noise sweep across the last two bars pulls the ear back to the top of the loop.
        Tones.Noise(target, Tempo.Seconds(Tempo.Beat(Bars - 2)), Tempo.Seconds(8), FilterMode.BandPass,
            500, 9000, Tempo.Seconds(6), 2.5, Tempo.Seconds(7.5), 0.05, 0.12, sequencer.NextSeed());
    }

    private static void PlayBass(Sequencer sequencer, SampleBuffer target, int bar)
    {
        int root = Roots[bar % Roots.Length];
        for (int step = 0; step < BassLine.Length; step++)
        {
            // Any negative entry is a rest, so the line cannot step below the root. In the first
            // bar, step 3 plays 33 + 12 = 45.
            if (BassLine[step] < 0) continue;
            double velocity = step % 4 == 0 ? 1.0 : 0.8;
            sequencer.Note(target, Bass, Tempo.Beat(bar, step * 0.25), 0.2, root + BassLine[step], velocity);
        }
    }

    private static void PlayStabs(Sequencer sequencer, SampleBuffer target, int bar)
    {
        int[] chord = StabChords[bar % StabChords.Length];
        // The half-beat offset puts the stabs between the kicks, with those after the second and
        // fourth beats louder.
        for (int beat = 0; beat < Tempo.BeatsPerBar; beat++)
            sequencer.Chord(target, Stab, Tempo.Beat(bar, beat + 0.5), 0.22, chord, beat % 2 == 0 ? 0.8 : 1.0, 0.3);
    }

    private static void PlayBells(Sequencer sequencer, SampleBuffer target, int bar)
    {
        int[] chord = BellChords[bar % BellChords.Length];
        for (int step = 0; step < 16; step++)
        {
            // Stepping by 3 through four notes visits them as 0, 3, 2, 1, so the A minor bar plays
            // 69, 81, 76, 72. The second half of the bar repeats this an octave higher.
            int note = chord[(step * 3) % chord.Length] + (step >= 8 ? 12 : 0);
            double pan = step % 2 == 0 ? -0.5 : 0.5;
            sequencer.Note(target, Bell, Tempo.Beat(bar, step * 0.25), 0.2, note, step % 4 == 0 ? 1.0 : 0.6, pan);
        }
    }
}
