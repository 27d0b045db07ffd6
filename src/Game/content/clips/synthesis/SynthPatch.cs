namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// The settings of one subtractive instrument: oscillators (with unison), a resonant low-pass with its
/// own envelope, vibrato, pitch drift and drive. Pads, basses, leads, plucks and bells are all patches.
/// </summary>
internal sealed record SynthPatch
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Number of detuned copies of the oscillator; more makes a wider, lusher tone.</summary>
    public int Unison { get; init; } = 1;

    /// <summary>Detune of the outermost unison copy, in cents.</summary>
    public double DetuneCents { get; init; }

    /// <summary>How far apart the unison copies are panned, 0 to 1.</summary>
    public double StereoSpread { get; init; }

    /// <summary>Level of a sine one octave below, for bass weight.</summary>
    public double SubLevel { get; init; }

    public Adsr Amp { get; init; } = new(0.005, 0.2, 0.8, 0.1);

    /// <summary>Low-pass cutoff at rest, in Hz; at or above 20 kHz with no envelope the filter is skipped.</summary>
    public double Cutoff { get; init; } = 20000;

    /// <summary>How much the filter envelope opens the cutoff at its peak, in Hz.</summary>
    public double CutoffEnvelope { get; init; }

    public Adsr FilterEnvelope { get; init; } = new(0.001, 0.2, 0, 0.1);

    public double Resonance { get; init; } = 0.707;

    /// <summary>How the cutoff follows pitch: 0 fixed, 1 moves an octave per octave (from middle C).</summary>
    public double KeyTracking { get; init; }

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>Time over which vibrato fades in, as players do on held notes.</summary>
    public double VibratoDelay { get; init; }

    /// <summary>Semitones the pitch drifts toward over the note (negative sags, as in a sad ending).</summary>
    public double DriftSemitones { get; init; }

    public double DriftSeconds { get; init; } = 0.5;

    public double FmRatio { get; init; } = 1;

    public double FmIndex { get; init; }

    /// <summary>Where the FM index settles, as a fraction of <see cref="FmIndex"/>.</summary>
    public double FmSustain { get; init; }

    /// <summary>Time constant of the FM index decay: the bright strike of a bell mellowing out.</summary>
    public double FmDecay { get; init; } = 0.3;

    /// <summary>Soft-clip drive; 0 leaves the signal clean.</summary>
    public double Drive { get; init; }

    public double Gain { get; init; } = 1;

    public bool Filtered => Cutoff < 20000 || CutoffEnvelope > 0;

    public bool Bends => VibratoCents > 0 || DriftSemitones != 0;
}
