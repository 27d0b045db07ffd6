using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A two-voice chorus: copies of the source read through short delays swept by slow sines, one per
/// side in quadrature, which widens pads. Adds only the chorused copies to the target.
/// </summary>
internal static class Chorus
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(SampleBuffer source, SampleBuffer target, double rateHz, double baseMs,
        double depthMs, double wet)
    {
        int sampleRate = source.SampleRate;
        double rate = rateHz;
        if (source.Looped)
        {
            // A whole number of sweeps per loop, so the sweep is where it started when the loop comes round.
            double cycles = Math.Max(1, Math.Round(rateHz * source.Seconds));
            rate = cycles / source.Seconds;
        }
        double baseFrames = baseMs * sampleRate / 1000;
        double depthFrames = depthMs * sampleRate / 1000;
        double phaseStep = rate / sampleRate;
        for (int i = 0; i < source.Frames; i++)
        {
            double phase = i * phaseStep;
            double delayLeft = baseFrames + depthFrames * FastSine.Sin(phase);
            double delayRight = baseFrames + depthFrames * FastSine.Sin(phase + 0.25);
            target.Left[i] += (float)(Read(source, source.Right, i - delayLeft) * wet);
            target.Right[i] += (float)(Read(source, source.Left, i - delayRight) * wet);
        }
    }

    private static double Read(SampleBuffer source, float[] channel, double position)
    {
        int index = (int)Math.Floor(position);
        double fraction = position - index;
        return Sample(source, channel, index) * (1 - fraction) + Sample(source, channel, index + 1) * fraction;
    }

    private static double Sample(SampleBuffer source, float[] channel, int index)
    {
        if ((uint)index < (uint)source.Frames) return channel[index];
        if (!source.Looped) return 0;
        index %= source.Frames;
        return channel[index < 0 ? index + source.Frames : index];
    }
}
