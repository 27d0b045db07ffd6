using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// One running oscillator. Saw and square are band-limited with PolyBLEP so high notes don't alias into
/// the harsh inharmonic fizz that gives naive synthesis its "test tone" sound.
/// </summary>
internal struct Oscillator
{
    private double _phase;
    private double _modulatorPhase;

    public Oscillator(double phase)
    {
        _phase = phase - Math.Floor(phase);
        _modulatorPhase = 0;
    }

    /// <summary>
    /// Runs the oscillator over a block, adding it into <paramref name="left"/> and <paramref name="right"/>
    /// with the given gains. One loop per shape keeps the shape test out of the per-sample path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<double> left, Span<double> right, Waveform wave, double increment, double leftGain,
        double rightGain, double fmRatio, double fmIndex)
    {
        int count = Math.Min(left.Length, right.Length);
        double p = _phase;
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < count; i++)
                {
                    double v = FastSine.Sin(p);
                    left[i] += v * leftGain;
                    right[i] += v * rightGain;
                    p = Wrap(p + increment);
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < count; i++)
                {
                    double v = 1 - 4 * Math.Abs(p - 0.5);
                    left[i] += v * leftGain;
                    right[i] += v * rightGain;
                    p = Wrap(p + increment);
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < count; i++)
                {
                    double v = 2 * p - 1 - PolyBlep(p, increment);
                    left[i] += v * leftGain;
                    right[i] += v * rightGain;
                    p = Wrap(p + increment);
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < count; i++)
                {
                    double v = Square(p, increment);
                    left[i] += v * leftGain;
                    right[i] += v * rightGain;
                    p = Wrap(p + increment);
                }
                break;
            default:
                double m = _modulatorPhase, modulatorIncrement = increment * fmRatio;
                double depth = fmIndex * (0.5 / Math.PI);
                for (int i = 0; i < count; i++)
                {
                    double v = FastSine.Sin(p + depth * FastSine.Sin(m));
                    left[i] += v * leftGain;
                    right[i] += v * rightGain;
                    p = Wrap(p + increment);
                    m = Wrap(m + modulatorIncrement);
                }
                _modulatorPhase = m;
                break;
        }
        _phase = p;
    }

    /// <param name="increment">Frequency divided by sample rate (cycles per sample), below 0.5.</param>
    /// <param name="fmRatio">Modulator frequency as a multiple of the carrier (Fm only).</param>
    /// <param name="fmIndex">Modulation depth in radians (Fm only).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(Waveform wave, double increment, double fmRatio = 1, double fmIndex = 0)
    {
        double p = _phase;
        double value = wave switch
        {
            Waveform.Sine => FastSine.Sin(p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, increment),
            Waveform.Square => Square(p, increment),
            _ => Fm(p, increment, fmRatio, fmIndex),
        };
        _phase = Wrap(p + increment);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Fm(double p, double increment, double ratio, double index)
    {
        double modulator = FastSine.Sin(_modulatorPhase);
        _modulatorPhase = Wrap(_modulatorPhase + increment * ratio);
        return FastSine.Sin(p + index * modulator * (0.5 / Math.PI));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Square(double p, double dt)
    {
        double naive = p < 0.5 ? 1 : -1;
        double shifted = p + 0.5;
        if (shifted >= 1) shifted -= 1;
        return naive + PolyBlep(p, dt) - PolyBlep(shifted, dt);
    }

    // Polynomial correction around each discontinuity of a naive saw/square.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Wrap(double phase) => phase >= 1 ? phase - Math.Floor(phase) : phase;
}
