using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A trapezoidal state-variable filter: stays stable and smooth while its cutoff is swept every few
/// samples, which the filter envelopes and whooshes rely on.
/// </summary>
internal struct StateVariableFilter
{
    private double _ic1;
    private double _ic2;
    private double _k;
    private double _a1;
    private double _a2;
    private double _a3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(double cutoffHz, double q, int sampleRate)
    {
        double cutoff = Math.Clamp(cutoffHz, 20.0, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / sampleRate);
        _k = 1.0 / Math.Max(q, 0.1);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Low-passes a block in place; state lives in registers for the length of the block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(Span<double> block)
    {
        double ic1 = _ic1, ic2 = _ic2, a1 = _a1, a2 = _a2, a3 = _a3;
        for (int i = 0; i < block.Length; i++)
        {
            double v3 = block[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            block[i] = v2;
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double input, FilterMode mode)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - _k * v1 - v2,
        };
    }
}
