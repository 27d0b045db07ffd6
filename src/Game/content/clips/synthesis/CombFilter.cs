using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>A feedback comb with a low-pass in its loop: one of the parallel resonators of the reverb.</summary>
internal sealed class CombFilter(int length, double feedback, double damping)
{
    private readonly float[] _line = new float[Math.Max(1, length)];
    private readonly float _feedback = (float)feedback;
    private readonly float _damping = (float)damping;
    private float _store;
    private int _position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float output = _line[_position];
        _store = output * (1 - _damping) + _store * _damping;
        _line[_position] = input + _store * _feedback;
        if (++_position == _line.Length) _position = 0;
        return output;
    }
}
