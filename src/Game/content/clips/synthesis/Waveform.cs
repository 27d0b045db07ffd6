namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>The oscillator shapes our instruments are built from.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,

    /// <summary>Two-operator FM: a sine carrier bent by a sine modulator, for bells and electric pianos.</summary>
    Fm,
}
