namespace Hauler.Game.Content.Clips.Music;

/// <summary>A fixed tempo and metre; music is laid out in beats and bars and converted to time here.</summary>
internal readonly record struct Tempo(double BeatsPerMinute, int BeatsPerBar = 4)
{
    public double SecondsPerBeat => 60.0 / BeatsPerMinute;

    public double Seconds(double beats) => beats * SecondsPerBeat;

    public double Beat(int bar, double beatInBar = 0) => bar * BeatsPerBar + beatInBar;

    /// <summary>Frames of a whole number of bars: a loop made of these ends exactly on a downbeat.</summary>
    public int Frames(int bars, int sampleRate) => (int)Math.Round(Seconds(bars * BeatsPerBar) * sampleRate);
}
