/*
 * Synthesises one note or chord from a patch and adds it to a bus. The single-frequency overload
 * forwards to the chord overload, which sets up one oscillator per note and unison copy, then
 * walks the note in blocks: envelopes, pitch and cutoff, oscillators, filter, drive and gains, and
 * last AddBlock. Oscillators, envelopes, filters and the FM index all belong to one call and carry
 * over from block to block, so blocks must run in order. PitchRatio depends on time alone and is
 * worked out afresh for each block.
 */
using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// Renders one note of a <see cref="SynthPatch"/> into a bus. Works in short blocks: envelopes, then
/// each oscillator, then the filter, each as its own tight loop. Pitch, cutoff and FM depth are
/// updated once per block, which at 64 samples is far faster than any sweep can be heard to step.
/// </summary>
internal static class SynthVoice
{
    private const int MaxUnison = 8;

    /// <summary>
    /// Bounds the stack space for oscillators and gains. Unison is served first: with 8 copies 6
    /// notes fit, with 5 copies 9 do, and frequencies after those are dropped.
    /// </summary>
    private const int MaxVoices = 48;

    /// <summary>
    /// Serves both as the size of the scratch spans and as the step of the FM decay, so the two
    /// stay matched if it changes.
    /// </summary>
    private const int Block = 64;

    public static void Render(SampleBuffer buffer, SynthPatch patch, double startSeconds, double gateSeconds,
        double frequency, double velocity, double pan, uint seed) =>
        Render(buffer, patch, startSeconds, gateSeconds, [frequency], velocity, pan, 0, seed);

    /// <summary>
    /// Renders several notes struck together through one envelope and filter, as a polyphonic synth's
    /// chord memory would: the same sound as separate notes, for a fraction of the work.
    /// </summary>
    /// <param name="spread">How far apart the notes are panned, lowest left, highest right.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(SampleBuffer buffer, SynthPatch patch, double startSeconds, double gateSeconds,
        ReadOnlySpan<double> frequencies, double velocity, double pan, double spread, uint seed)
    {
        // The code below reads the first frequency and divides the work among notes, so an empty
        // chord must leave here.
        if (frequencies.IsEmpty) return;
        int sampleRate = buffer.SampleRate;
        int start = buffer.FrameAt(startSeconds);
        // Even a zero or negative gate holds for one frame before the release.
        int gateFrames = Math.Max(1, (int)Math.Round(gateSeconds * sampleRate));
        // With a 0.5 s gate and 0.25 s release at 48 kHz this is 24000 + 12000 = 36000 frames: 562
        // full blocks and one of 32.
        int totalFrames = gateFrames + (int)Math.Ceiling(patch.Amp.Release * sampleRate);
        int unison = Math.Clamp(patch.Unison, 1, MaxUnison);
        int notes = Math.Min(frequencies.Length, MaxVoices / unison);
        // The release ends at -60 dB; a last few milliseconds of fade take that residue to silence cleanly.
        int tailFrames = Math.Max(1, Math.Min(totalFrames / 2, sampleRate / 300));
        int voices = notes * unison;

        Span<Oscillator> oscillators = stackalloc Oscillator[voices];
        Span<double> increments = stackalloc double[voices];
        Span<double> leftGains = stackalloc double[voices];
        Span<double> rightGains = stackalloc double[voices];
        var random = new NoiseSource(seed);
        // Copies with unrelated phases add in power, so dividing by the root of their number keeps
        // loudness about level. Notes are not divided this way: a chord grows louder with each
        // note, as separate notes would.
        double voiceGain = 1.0 / Math.Sqrt(unison);
        double lowest = frequencies[0];
        for (int v = 0; v < voices; v++)
        {
            int note = v / unison, copy = v % unison;
            // Positions run evenly from -1 to 1, so three copies sit at -1, 0 and 1. A single copy
            // or note takes 0, which also avoids dividing by zero.
            double unisonPosition = unison == 1 ? 0 : 2.0 * copy / (unison - 1) - 1;
            double notePosition = notes == 1 ? 0 : 2.0 * note / (notes - 1) - 1;
            lowest = Math.Min(lowest, frequencies[note]);
            // Cycles per sample. The outermost copies land DetuneCents below and above the note;
            // 1200 cents would be a factor of 2.
            increments[v] = frequencies[note] / sampleRate * Math.Pow(2, patch.DetuneCents * unisonPosition / 1200);
            // Random start phases: identical phases make unison copies sound like one loud oscillator.
            oscillators[v] = new Oscillator(random.NextUnit());
            (leftGains[v], rightGains[v]) =
                Panning.Gains(unisonPosition * patch.StereoSpread + notePosition * spread);
            leftGains[v] *= voiceGain;
            rightGains[v] *= voiceGain;
        }

        Span<double> amp = stackalloc double[Block];
        Span<double> filterLevels = stackalloc double[Block];
        Span<double> left = stackalloc double[Block];
        Span<double> right = stackalloc double[Block];
        var sub = new Oscillator(0);
        var ampEnvelope = new Envelope(patch.Amp, sampleRate);
        var filterEnvelope = new Envelope(patch.FilterEnvelope, sampleRate);
        var filterLeft = new StateVariableFilter();
        var filterRight = new StateVariableFilter();
        bool filtered = patch.Filtered, bends = patch.Bends;
        // Only a positive spread with several copies or notes to separate needs two filters.
        // Otherwise the left channel alone is filtered and then copied over the right.
        bool stereo = (patch.StereoSpread > 0 && unison > 1) || (spread > 0 && notes > 1);
        // The shared filter follows the lowest note. With tracking 1, a lowest note of 523.26 Hz
        // doubles the cutoff; with tracking 0 the factor is 1.
        double baseCutoff = patch.Cutoff * Math.Pow(lowest / 261.63, patch.KeyTracking);
        (double panLeft, double panRight) = Panning.Gains(pan);
        double noteGain = velocity * patch.Gain;
        double drive = patch.Drive;
        // Scales the clipper so that an input of 1 still comes out as 1 while quieter parts rise.
        // At drive 2, Soft(2) is 62/63, and an input of 0.1 comes out near 0.2.
        double driveNormal = drive > 0 ? 1.0 / Saturation.Soft(drive) : 1;
        double fmIndex = patch.FmIndex;
        double fmTarget = patch.FmIndex * patch.FmSustain;
        // The index closes the same share of its distance to the target in each block, leaving
        // about 37% of it after FmDecay seconds. The floor of 1 keeps a zero decay from dividing
        // by zero.
        double fmBlockCoefficient = Math.Exp(-Block / Math.Max(1.0, patch.FmDecay * sampleRate));

        for (int at = 0; at < totalFrames; at += Block)
        {
            int count = Math.Min(Block, totalFrames - at);
            Span<double> levels = amp[..count], l = left[..count], r = right[..count];
            // The second argument is the number of frames from this block's start to the gate's
            // end. For a gate of 100 frames it runs 100, 36, -28, so it goes negative during the
            // release.
            ampEnvelope.Fill(levels, gateFrames - at);
            double pitch = bends ? PitchRatio(patch, (double)at / sampleRate) : 1;
            if (filtered)
            {
                filterEnvelope.Fill(filterLevels[..count], gateFrames - at);
                // One level stands for the whole block. Set clamps the resulting cutoff and leaves
                // the filter's memory alone, so a sweep does not restart the filter.
                double cutoff = baseCutoff + patch.CutoffEnvelope * filterLevels[0];
                filterLeft.Set(cutoff, patch.Resonance, sampleRate);
                if (stereo) filterRight.Set(cutoff, patch.Resonance, sampleRate);
            }

            // These spans still hold the previous block's finished output, and the oscillators add
            // to what is there.
            l.Clear();
            r.Clear();
            for (int v = 0; v < voices; v++)
                oscillators[v].AddTo(l, r, patch.Wave, increments[v] * pitch, leftGains[v], rightGains[v],
                    patch.FmRatio, fmIndex);
            // Stepped after the oscillators, so the first block sounds with the full FmIndex.
            fmIndex = fmTarget + (fmIndex - fmTarget) * fmBlockCoefficient;
            if (patch.SubLevel > 0)
            {
                // The sub goes equally to both sides, whatever the spread, and is added before the
                // filter and drive so that both shape it too.
                double s = patch.SubLevel * 0.7071;
                sub.AddTo(l, r, Waveform.Sine, lowest / sampleRate * pitch * 0.5, s, s, 1, 0);
            }
            if (filtered)
            {
                filterLeft.LowPass(l);
                if (stereo) filterRight.LowPass(r);
            }
            if (!stereo) l.CopyTo(r);

            double gainLeft = noteGain * panLeft, gainRight = noteGain * panRight;
            // Relative to this block, so it may be negative or past the block's end. With 1000
            // frames, a tail of 100 and a block at 896 it is 4: the factor is 100/100 there and
            // falls to 1/100 on the last frame.
            int tailStart = totalFrames - tailFrames - at;
            for (int i = 0; i < count; i++)
            {
                double vl = l[i], vr = r[i];
                if (drive > 0)
                {
                    // Drive comes before the envelope level, so a note keeps its grit as it fades
                    // instead of turning clean.
                    vl = Saturation.Soft(vl * drive) * driveNormal;
                    vr = Saturation.Soft(vr * drive) * driveNormal;
                }
                double level = levels[i];
                if (i >= tailStart) level *= (double)(totalFrames - at - i) / tailFrames;
                l[i] = vl * level * gainLeft;
                r[i] = vr * level * gainRight;
            }
            buffer.AddBlock(start + at, l, r);
        }
    }

    /// <summary>
    /// Returns a frequency multiplier for the time since the note began. It is applied alike to all
    /// voices and the sub, so their intervals hold while the pitch bends. Drift approaches its goal
    /// exponentially: a drift of -2 semitones has reached about -1.26 after DriftSeconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double PitchRatio(SynthPatch patch, double t)
    {
        double semitones = 0;
        if (patch.DriftSemitones != 0)
            semitones += patch.DriftSemitones * (1 - Math.Exp(-t / Math.Max(patch.DriftSeconds, 1e-3)));
        if (patch.VibratoCents > 0)
        {
            double fadeIn = patch.VibratoDelay > 0 ? Math.Min(1, t / patch.VibratoDelay) : 1;
            semitones += patch.VibratoCents / 100 * fadeIn * FastSine.Sin(t * patch.VibratoHz);
        }
        return Math.Pow(2, semitones / 12);
    }
}
