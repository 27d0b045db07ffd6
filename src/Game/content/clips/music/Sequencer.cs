using Hauler.Game.Content.Clips.Synthesis;

namespace Hauler.Game.Content.Clips.Music;

/// <summary>
/// Places notes on a beat grid. Phrases are written as text, one token per step:
/// a note name plays, "-" holds the previous note one more step, "." rests; "|" is ignored (bar lines).
/// Drum patterns use one character per step: 'X' accent, 'x' normal, 'o' ghost, '.' silent.
/// </summary>
internal sealed class Sequencer(Tempo tempo, uint seed)
{
    private uint _seed = seed;

    public Tempo Tempo { get; } = tempo;

    public void Note(SampleBuffer target, SynthPatch patch, double beat, double lengthBeats, double midi,
        double velocity, double pan = 0) =>
        SynthVoice.Render(target, patch, Tempo.Seconds(beat), Tempo.Seconds(lengthBeats), Pitch.Frequency(midi),
            velocity, pan, NextSeed());

    public void Chord(SampleBuffer target, SynthPatch patch, double beat, double lengthBeats,
        ReadOnlySpan<int> notes, double velocity, double spread = 0)
    {
        Span<double> frequencies = stackalloc double[notes.Length];
        for (int i = 0; i < notes.Length; i++) frequencies[i] = Pitch.Frequency(notes[i]);
        SynthVoice.Render(target, patch, Tempo.Seconds(beat), Tempo.Seconds(lengthBeats), frequencies, velocity,
            0, spread, NextSeed());
    }

    /// <returns>The beat just after the phrase.</returns>
    public double Phrase(SampleBuffer target, SynthPatch patch, double startBeat, double stepBeats,
        string phrase, double velocity, double pan = 0, double gate = 0.9, int transpose = 0)
    {
        int step = 0, heldNote = -1, heldFrom = 0, heldSteps = 0;
        foreach (Range range in phrase.AsSpan().Split(' '))
        {
            ReadOnlySpan<char> token = phrase.AsSpan(range);
            if (token.IsEmpty || token is "|") continue;
            if (token is "-")
            {
                if (heldNote >= 0) heldSteps++;
                step++;
                continue;
            }
            Flush();
            if (token is not ".")
            {
                heldNote = Pitch.Parse(token) + transpose;
                heldFrom = step;
                heldSteps = 1;
            }
            step++;
        }
        Flush();
        return startBeat + step * stepBeats;

        void Flush()
        {
            if (heldNote >= 0)
            {
                double length = (heldSteps - 1 + gate) * stepBeats;
                Note(target, patch, startBeat + heldFrom * stepBeats, length, heldNote, velocity, pan);
            }
            heldNote = -1;
        }
    }

    /// <summary>Calls <paramref name="hit"/> with (beat, velocity) for every struck step of a drum pattern.</summary>
    public static void Steps(double startBeat, double stepBeats, string pattern, Action<double, double> hit)
    {
        int step = 0;
        foreach (char c in pattern)
        {
            double velocity = c switch { 'X' => 1.0, 'x' => 0.7, 'o' => 0.4, _ => 0 };
            if (c is ' ' or '|') continue;
            if (velocity > 0) hit(startBeat + step * stepBeats, velocity);
            step++;
        }
    }

    public uint NextSeed()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return _seed;
    }
}
