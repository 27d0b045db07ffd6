using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A running ADSR. Linear attack, exponential decay and release, stepped by one multiply per sample.
/// The release reaches -60 dB at its nominal time, so a note cut off there makes no audible click.
/// </summary>
internal struct Envelope
{
    private readonly double _attackStep;
    private readonly double _decayCoefficient;
    private readonly double _sustain;
    private readonly double _releaseCoefficient;
    private double _level;
    private bool _attacking;

    public Envelope(Adsr shape, int sampleRate)
    {
        // A minimum of one millisecond of attack: a zero attack is an audible click.
        _attackStep = 1.0 / Math.Max(1.0, Math.Max(shape.Attack, 0.001) * sampleRate);
        _decayCoefficient = Math.Exp(-5.0 / Math.Max(1.0, shape.Decay * sampleRate));
        _releaseCoefficient = Math.Exp(-6.9 / Math.Max(1.0, shape.Release * sampleRate));
        _sustain = shape.Sustain;
        _level = 0;
        _attacking = true;
    }

    /// <summary>Fills a block with levels; the gate is open for the first <paramref name="gateFrames"/> of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<double> block, int gateFrames)
    {
        int open = Math.Clamp(gateFrames, 0, block.Length);
        int i = 0;
        for (; i < open && _attacking; i++) block[i] = Next(true);
        double level = _level, sustain = _sustain, decay = _decayCoefficient;
        for (; i < open; i++) block[i] = level = sustain + (level - sustain) * decay;
        double release = _releaseCoefficient;
        if (i < block.Length) _attacking = false;
        for (; i < block.Length; i++) block[i] = level *= release;
        _level = level;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(bool gate)
    {
        if (!gate)
        {
            _attacking = false;
            _level *= _releaseCoefficient;
        }
        else if (_attacking)
        {
            _level += _attackStep;
            if (_level >= 1)
            {
                _level = 1;
                _attacking = false;
            }
        }
        else
        {
            _level = _sustain + (_level - _sustain) * _decayCoefficient;
        }
        return _level;
    }
}
