namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>An envelope shape, times in seconds; sustain is a level from 0 to 1.</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release);
