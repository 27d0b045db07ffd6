using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A compact Schroeder/Moorer reverb (parallel damped combs into series all-passes, per side with
/// slightly different lengths for width). Reads a send bus, adds only the wet tail to the target.
/// </summary>
internal static class Reverb
{
    // Tunings at 44.1 kHz, mutually prime-ish so the combs don't ring on a common note.
    private static ReadOnlySpan<int> CombLengths => [1116, 1277, 1422, 1557];

    private static ReadOnlySpan<int> AllpassLengths => [556, 341];

    private const int StereoSpread = 23;

    /// <summary>Longer than any tail our room sizes give (the longest comb at the largest room loses over 40 dB a second).</summary>
    private const double WarmUpSeconds = 3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(SampleBuffer source, SampleBuffer target, double roomSize, double damping, double wet)
    {
        double scale = source.SampleRate / 44100.0;
        var left = Build(scale, 0, roomSize, damping, out var allpassLeft);
        var right = Build(scale, StereoSpread, roomSize, damping, out var allpassRight);
        float inputGain = 0.03f;
        float wetGain = (float)wet;
        // Same reasoning as the delay: a looped source first primes the reverb with its own end, so the
        // tail of the loop's end rings over its start.
        int warmUp = source.Looped ? Math.Min(source.Frames, (int)(WarmUpSeconds * source.SampleRate)) : 0;
        for (int k = -warmUp; k < source.Frames; k++)
        {
            int i = k < 0 ? k + source.Frames : k;
            float input = (source.Left[i] + source.Right[i]) * inputGain;
            float outLeft = Run(left, allpassLeft, input);
            float outRight = Run(right, allpassRight, input);
            if (k < 0) continue;
            target.Left[i] += outLeft * wetGain;
            target.Right[i] += outRight * wetGain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Run(CombFilter[] combs, AllpassFilter[] allpasses, float input)
    {
        float sum = 0;
        foreach (var comb in combs) sum += comb.Process(input);
        foreach (var allpass in allpasses) sum = allpass.Process(sum);
        return sum;
    }

    private static CombFilter[] Build(double scale, int offset, double roomSize, double damping,
        out AllpassFilter[] allpasses)
    {
        var combs = new CombFilter[CombLengths.Length];
        for (int i = 0; i < combs.Length; i++)
            combs[i] = new CombFilter((int)((CombLengths[i] + offset) * scale), roomSize, damping);
        allpasses = new AllpassFilter[AllpassLengths.Length];
        for (int i = 0; i < allpasses.Length; i++)
            allpasses[i] = new AllpassFilter((int)((AllpassLengths[i] + offset) * scale));
        return combs;
    }
}
