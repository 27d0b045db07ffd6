using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// Drums the way a drum machine plays them: each hit is synthesised once, in a few slightly different
/// takes, and then mixed in wherever the pattern strikes. A loop strikes hundreds of hats; rendering
/// each one afresh would cost most of the music's start-up time for no audible gain.
/// </summary>
internal sealed class DrumKit(int sampleRate, uint seed)
{
    private const int Takes = 3;

    private readonly float[]?[][] _takes = new float[]?[Enum.GetValues<DrumHit>().Length][];
    private readonly int[] _next = new int[Enum.GetValues<DrumHit>().Length];
    private uint _seed = seed;

    public void Play(SampleBuffer target, DrumHit hit, double seconds, double gain, double pan = 0)
    {
        float[] take = Take(hit);
        (double left, double right) = Panning.Gains(pan);
        Mix(target, take, target.FrameAt(seconds), (float)(gain * left), (float)(gain * right));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(SampleBuffer target, float[] take, int start, float left, float right)
    {
        for (int n = 0; n < take.Length; n++)
        {
            float v = take[n];
            target.Add(start + n, v * left, v * right);
        }
    }

    private float[] Take(DrumHit hit)
    {
        int kind = (int)hit;
        float[]?[] takes = _takes[kind] ??= new float[Takes][];
        int index = _next[kind];
        _next[kind] = (index + 1) % Takes;
        return takes[index] ??= Render(hit);
    }

    private float[] Render(DrumHit hit)
    {
        _seed = _seed * 1664525u + 1013904223u;
        var buffer = SampleBuffer.OneShot(Length(hit), sampleRate);
        switch (hit)
        {
            case DrumHit.Kick: Drums.Kick(buffer, 0, 1, _seed); break;
            case DrumHit.SoftKick: Drums.Kick(buffer, 0, 1, _seed, punch: 0.6); break;
            case DrumHit.Snare: Drums.Snare(buffer, 0, 1, _seed); break;
            case DrumHit.ClosedHat: Drums.HiHat(buffer, 0, 1, 0.022, _seed, 0); break;
            case DrumHit.OpenHat: Drums.HiHat(buffer, 0, 1, 0.11, _seed, 0); break;
            case DrumHit.Shaker: Drums.Shaker(buffer, 0, 1, _seed, 0); break;
            default: Drums.Crash(buffer, 0, 1, _seed); break;
        }
        // Hits are rendered centred, each side at -3 dB; fold them back to one channel at full level.
        var take = new float[buffer.Frames];
        for (int i = 0; i < take.Length; i++) take[i] = (buffer.Left[i] + buffer.Right[i]) * 0.7071f;
        return take;
    }

    private static double Length(DrumHit hit) => hit switch
    {
        DrumHit.Kick or DrumHit.SoftKick => 0.42,
        DrumHit.Snare => 0.3,
        DrumHit.ClosedHat => 0.15,
        DrumHit.OpenHat => 0.7,
        DrumHit.Shaker => 0.18,
        _ => 2.7,
    };
}
