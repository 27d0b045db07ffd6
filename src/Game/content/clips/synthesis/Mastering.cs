using System.Runtime.CompilerServices;
using Hauler.Engine.Audio;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>Turns a finished bus into a clip: peak-normalised just under full scale, 16-bit.</summary>
internal static class Mastering
{
    /// <summary>-1 dBFS: loud, but with headroom for the resampling a sound device may do.</summary>
    public const double PeakDecibels = -1.0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ToClip(SampleBuffer buffer, string name, int channels)
    {
        if (buffer.Looped) RemoveOffset(buffer);
        else FadeOutEnd(buffer, 0.01);
        double peak = Peak(buffer, channels);
        double gain = peak > 0 ? Math.Pow(10, PeakDecibels / 20) / peak * short.MaxValue : 0;
        var samples = new short[buffer.Frames * channels];
        for (int i = 0; i < buffer.Frames; i++)
        {
            if (channels == 1)
            {
                samples[i] = ToPcm((buffer.Left[i] + buffer.Right[i]) * 0.5 * gain);
                continue;
            }
            samples[2 * i] = ToPcm(buffer.Left[i] * gain);
            samples[2 * i + 1] = ToPcm(buffer.Right[i] * gain);
        }
        return new AudioClip(name, samples, buffer.SampleRate, channels);
    }

    /// <summary>Gentle master saturation: glues a busy mix and tames the odd transient peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glue(SampleBuffer buffer, double drive)
    {
        double peak = Peak(buffer, 2);
        if (peak <= 0) return;
        double inGain = drive / peak;
        for (int i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] = (float)Saturation.Soft(buffer.Left[i] * inGain);
            buffer.Right[i] = (float)Saturation.Soft(buffer.Right[i] * inGain);
        }
    }

    // Asymmetric envelopes leave a slight DC offset. On a loop, subtracting the mean removes it
    // exactly and, being the same at every sample, keeps the seam continuous.
    private static void RemoveOffset(SampleBuffer buffer)
    {
        double left = 0, right = 0;
        for (int i = 0; i < buffer.Frames; i++)
        {
            left += buffer.Left[i];
            right += buffer.Right[i];
        }
        float meanLeft = (float)(left / buffer.Frames), meanRight = (float)(right / buffer.Frames);
        for (int i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] -= meanLeft;
            buffer.Right[i] -= meanRight;
        }
    }

    private static void FadeOutEnd(SampleBuffer buffer, double seconds)
    {
        int fade = Math.Min(buffer.Frames, (int)(seconds * buffer.SampleRate));
        for (int n = 0; n < fade; n++)
        {
            int i = buffer.Frames - fade + n;
            float g = (float)(fade - n) / fade;
            buffer.Left[i] *= g;
            buffer.Right[i] *= g;
        }
    }

    private static double Peak(SampleBuffer buffer, int channels)
    {
        double peak = 0;
        for (int i = 0; i < buffer.Frames; i++)
        {
            if (channels == 1)
            {
                peak = Math.Max(peak, Math.Abs((buffer.Left[i] + buffer.Right[i]) * 0.5));
                continue;
            }
            peak = Math.Max(peak, Math.Max(Math.Abs(buffer.Left[i]), Math.Abs(buffer.Right[i])));
        }
        return peak;
    }

    private static short ToPcm(double value) => (short)Math.Clamp(Math.Round(value), -short.MaxValue, short.MaxValue);
}
