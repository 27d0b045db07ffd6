using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>A Schroeder all-pass: smears the comb echoes into a smooth tail without colouring it.</summary>
internal sealed class AllpassFilter(int length)
{
    private readonly float[] _line = new float[Math.Max(1, length)];
    private int _position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float delayed = _line[_position];
        _line[_position] = input + delayed * 0.5f;
        if (++_position == _line.Length) _position = 0;
        return delayed - input;
    }
}
