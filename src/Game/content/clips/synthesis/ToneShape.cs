using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// The envelope of a one-shot tone or noise burst: a linear attack, then an exponential decay, and a
/// short fade over the last frames so a cut-off tail never clicks.
/// </summary>
internal struct ToneShape(int frames, double attack, double decay, int sampleRate)
{
    private readonly int _attackFrames = Math.Max(1, (int)Math.Round(attack * sampleRate));
    private readonly int _fadeFrames = Math.Max(1, Math.Min(frames / 4, sampleRate / 200));
    private readonly double _coefficient = Math.Exp(-1.0 / Math.Max(1.0, decay * sampleRate));
    private double _level = 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(int n)
    {
        double value;
        if (n < _attackFrames)
        {
            value = (double)n / _attackFrames;
        }
        else
        {
            value = _level;
            _level *= _coefficient;
        }
        int left = frames - n;
        return left < _fadeFrames ? value * left / _fadeFrames : value;
    }
}
