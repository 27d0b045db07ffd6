/*
 * Turns raw samples into the peak, RMS, decibel and step figures that the clip tests compare with
 * their limits.
 */
namespace Hauler.Game.Tests.Clips;

/// <summary>Level measurements on interleaved 16-bit PCM, one channel at a time.</summary>
internal static class PcmMeasure
{
    /// <summary>
    /// Takes every channels-th sample from the given offset: channel 1 of stereo [10, 20, 30, 40]
    /// is [20, 40].
    /// </summary>
    public static short[] Channel(short[] samples, int channels, int channel)
    {
        var result = new short[samples.Length / channels];
        for (int i = 0; i < result.Length; i++) result[i] = samples[i * channels + channel];
        return result;
    }

    /// <summary>
    /// Widened to int first, since Math.Abs throws on short.MinValue.
    /// </summary>
    public static int Peak(short[] samples) => samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));

    public static double Rms(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Relative to 32767, which gives 0 dB; the 1e-9 floor keeps silence finite.
    /// </summary>
    public static double Decibels(double level) => 20 * Math.Log10(Math.Max(level, 1e-9) / short.MaxValue);

    /// <summary>Absolute differences between neighbouring samples.</summary>
    public static int[] Steps(short[] channel)
    {
        var steps = new int[channel.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(channel[i + 1] - channel[i]);
        return steps;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone. For 200 values, 0.99 picks index 198.
    /// </summary>
    public static int Percentile(int[] values, double fraction)
    {
        var sorted = (int[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, fraction * sorted.Length)];
    }
}
