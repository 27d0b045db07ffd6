using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// Dips a bus on every beat and lets it swell back, the "pumping" of dance music that makes room for
/// the kick. The dip follows the beat grid from the start of the bus.
/// </summary>
internal static class Ducker
{
    private const double AttackSeconds = 0.004;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(SampleBuffer buffer, double beatSeconds, double depth, double recoverySeconds)
    {
        int sampleRate = buffer.SampleRate;
        int attack = Math.Max(1, (int)(AttackSeconds * sampleRate));
        double recovery = Math.Exp(-1.0 / Math.Max(1.0, recoverySeconds * sampleRate));
        int beat = 0;
        int nextBeat = 0;
        int inBeat = 0;
        double dip = 0;
        for (int i = 0; i < buffer.Frames; i++)
        {
            // Beat starts come from time, not a rounded frame count, so the grid never drifts off the kick.
            if (i == nextBeat)
            {
                inBeat = 0;
                beat++;
                nextBeat = (int)Math.Round(beat * beatSeconds * sampleRate);
            }
            dip = inBeat < attack ? (double)inBeat / attack : dip * recovery;
            inBeat++;
            float gain = (float)(1 - depth * dip);
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
    }
}
