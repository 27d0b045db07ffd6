/*
 * Builds the three level jingles from short phrases and chords. Each method plays its notes into a
 * send buffer, and Finish copies that dry sound into an output buffer of the same length and adds
 * echo and reverb from the send. Where a phrase leads into a chord, the beat returned by Phrase is
 * the chord's start, so adding a note to the phrase moves the rest along. Seeds are fixed, so a
 * given sample rate yields the same clip each time.
 */
using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips.Music;
using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Sounds;

/// <summary>The short musical stings of winning and losing, in stereo with a little room around them.</summary>
internal static class JingleSounds
{
    private static readonly SynthPatch Bell = new()
    {
        Wave = Waveform.Fm, FmRatio = 2, FmIndex = 2.4, FmSustain = 0.2, FmDecay = 0.15,
        Amp = new Adsr(0.001, 0.9, 0, 0.5), Gain = 0.3,
    };

    private static readonly SynthPatch Chime = new()
    {
        Wave = Waveform.Fm, FmRatio = 3.5, FmIndex = 1.6, FmSustain = 0.1, FmDecay = 0.2,
        Amp = new Adsr(0.001, 1.0, 0, 0.4), Gain = 0.3,
    };

    private static readonly SynthPatch Brass = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 10, StereoSpread = 0.6,
        Amp = new Adsr(0.02, 0.4, 0.7, 0.55),
        Cutoff = 1200, CutoffEnvelope = 2400, FilterEnvelope = new Adsr(0.03, 0.35, 0.3, 0.5),
        VibratoHz = 5.5, VibratoCents = 8, VibratoDelay = 0.3, Gain = 0.16,
    };

    private static readonly SynthPatch SadHorn = new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 6, StereoSpread = 0.3,
        Amp = new Adsr(0.025, 0.3, 0.75, 0.3),
        Cutoff = 700, CutoffEnvelope = 900, FilterEnvelope = new Adsr(0.04, 0.25, 0.3, 0.3),
        Gain = 0.3,
    };

    /// <summary>
    /// Copies SadHorn, so edits there carry over. Static fields initialise in textual order, so
    /// this must stay below SadHorn.
    /// </summary>
    private static readonly SynthPatch SadFinal = SadHorn with
    {
        VibratoHz = 4.5, VibratoCents = 25, VibratoDelay = 0.2, DriftSemitones = -0.8, DriftSeconds = 0.5,
    };

    private static readonly SynthPatch LowPad = new()
    {
        Wave = Waveform.Triangle, Unison = 2, DetuneCents = 7, StereoSpread = 0.5,
        Amp = new Adsr(0.15, 0.6, 0.6, 0.4), Cutoff = 800, Gain = 0.14,
    };

    /// <summary>C major: a rising bell arpeggio, then a bright held chord with sparkle on top.</summary>
    public static AudioClip LevelSuccessClip(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(2.3, sampleRate);
        var send = SampleBuffer.OneShot(2.3, sampleRate);
        var sequencer = new Sequencer(new Tempo(150), 0x57A4u);
        // Four quarter-beat steps make next beat 1. The gate of 1.5 holds each bell half a step
        // into the following one.
        double next = sequencer.Phrase(send, Bell, 0, 0.25, "C5 E5 G5 C6", 1.0, gate: 1.5);
        sequencer.Phrase(send, Brass, 0, 0.25, "C4 E4 G4", 0.6, gate: 0.8);
        sequencer.Chord(send, Brass, next, 2.2, [60, 64, 67, 72, 76], 1.0, spread: 0.5);
        sequencer.Note(send, LowPad, next, 2.2, 48, 1.6);
        // Steps of 0.125 beat are 50 ms at this tempo, and a gate of 4 lets each note ring for
        // four steps, so the run blurs into a shimmer.
        sequencer.Phrase(send, Bell, next, 0.125, "G6 C7 E7 G7", 0.55, gate: 4);
        // Tones takes seconds rather than beats, so the start is converted at the sequencer's
        // tempo: beat 1 at 150 bpm is 0.4 s.
        Tones.Noise(send, new Tempo(150).Seconds(next), 1.2, FilterMode.HighPass, 7000, 9000, 0.5, 0.7,
            0.01, 0.35, 0.04, 0x5A4Eu, 0.3);
        return Finish(buffer, send, "LevelSuccessClip", delayFeedback: 0.3);
    }

    /// <summary>C minor falling: three horn notes down to a long sagging low note over a dark chord.</summary>
    public static AudioClip LevelFailedClip(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(1.65, sampleRate);
        var send = SampleBuffer.OneShot(1.65, sampleRate);
        var tempo = new Tempo(140);
        var sequencer = new Sequencer(tempo, 0xFA11u);
        double next = sequencer.Phrase(send, SadHorn, 0, 0.5, "G4 Eb4 D4", 1.0, gate: 0.85);
        // The fall ends at beat 1.5, about 0.64 s, and these 1.6-beat notes are held until about
        // 1.33 s, which leaves some 0.3 s of the buffer for their release.
        sequencer.Note(send, SadFinal, next, 1.6, 60, 1.0);
        sequencer.Note(send, SadFinal, next, 1.6, 48, 0.5);
        sequencer.Chord(send, LowPad, next, 1.6, [48, 51, 55], 1.0, spread: 0.5);
        return Finish(buffer, send, "LevelFailedClip", delayFeedback: 0.2);
    }

    /// <summary>Two bright bell notes a fifth apart: a short "ding-ding" for passing a level.</summary>
    public static AudioClip LevelPass(int sampleRate)
    {
        var buffer = SampleBuffer.OneShot(1.1, sampleRate);
        var send = SampleBuffer.OneShot(1.1, sampleRate);
        var sequencer = new Sequencer(new Tempo(120), 0x1E7Eu);
        sequencer.Note(send, Chime, 0, 1.2, 84, 0.8, -0.2);
        // A quarter beat at 120 bpm is 0.125 s, so this G6 enters while the C6 still rings.
        sequencer.Note(send, Chime, 0.25, 1.2, 91, 1.0, 0.2);
        sequencer.Note(send, Bell, 0.25, 0.8, 79, 0.35);
        // The lower-case name matches the GameClips property, and the WAV export uses it as the
        // file name.
        return Finish(buffer, send, "levelPass", delayFeedback: 0.15);
    }

    private static AudioClip Finish(SampleBuffer buffer, SampleBuffer send, string name, double delayFeedback)
    {
        // The output buffer is still empty here, so this copy at full gain is the whole dry sound.
        buffer.Mix(send, 1);
        PingPongDelay.Apply(send, buffer, 0.15, delayFeedback, 0.18, 4000);
        Reverb.Apply(send, buffer, 0.7, 0.3, 0.5);
        return Mastering.ToClip(buffer, name, 2);
    }
}
