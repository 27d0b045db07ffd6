/*
 * Turns the note names in phrase text into MIDI numbers, and MIDI numbers into the frequencies
 * Sequencer gives the synth voice.
 */
namespace Hauler.Game.Content.Clips.Music;

/// <summary>Note names and MIDI note numbers (A4 = 69 = 440 Hz, equal temperament).</summary>
internal static class Pitch
{
    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Parses names like "A4", "C#5", "Bb2".</summary>
    public static int Parse(ReadOnlySpan<char> name)
    {
        if (name.Length < 2) throw new FormatException($"Not a note name: '{name}'.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note name: '{name}'."),
        };
        int at = 1;
        // The accidental shifts the semitone without touching the octave: C#5 is 12 * 6 + 1 = 73,
        // and Cb4 is 12 * 5 - 1 = 59, the B below.
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name[at..], out int octave))
            throw new FormatException($"Not a note name: '{name}'.");
        return 12 * (octave + 1) + semitone;
    }
}
