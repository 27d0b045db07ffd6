using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A stereo echo bouncing left-right, with a darkening feedback path like a tape delay. It reads a send
/// bus and adds only the echoes to the target.
/// </summary>
internal static class PingPongDelay
{
    /// <summary>Enough for every echo of the feedback settings we use to fall below 16-bit resolution.</summary>
    private const double WarmUpSeconds = 10;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(SampleBuffer source, SampleBuffer target, double delaySeconds, double feedback,
        double wet, double dampingHz)
    {
        int length = Math.Max(1, (int)Math.Round(delaySeconds * source.SampleRate));
        var lineLeft = new float[length];
        var lineRight = new float[length];
        double damping = 1 - Math.Exp(-2 * Math.PI * dampingHz / source.SampleRate);
        double lowLeft = 0, lowRight = 0;
        int position = 0;
        // On a loop the echoes of the end must sound over the start: first run the delay over the end of
        // the loop (long enough for its echoes to die away) without writing, so the line is primed.
        int warmUp = source.Looped ? Math.Min(source.Frames, (int)(WarmUpSeconds * source.SampleRate)) : 0;
        for (int k = -warmUp; k < source.Frames; k++)
        {
            int i = k < 0 ? k + source.Frames : k;
            double outLeft = lineLeft[position];
            double outRight = lineRight[position];
            double input = (source.Left[i] + source.Right[i]) * 0.5;
            lowLeft += damping * (outRight - lowLeft);
            lowRight += damping * (outLeft - lowRight);
            lineLeft[position] = (float)(input + feedback * lowLeft);
            lineRight[position] = (float)(feedback * lowRight);
            if (++position == length) position = 0;
            if (k < 0) continue;
            target.Left[i] += (float)(outLeft * wet);
            target.Right[i] += (float)(outRight * wet);
        }
    }
}
