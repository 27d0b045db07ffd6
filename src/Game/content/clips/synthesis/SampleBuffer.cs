using System.Runtime.CompilerServices;

namespace Hauler.Game.Content.Clips.Synthesis;

/// <summary>
/// A stereo float mix bus. A looped bus wraps every write around its length, so a note or echo that
/// rings past the end of a music loop lands at its start: that is what makes the loop seamless.
/// A one-shot bus simply drops what falls past its end.
/// </summary>
internal sealed class SampleBuffer
{
    public SampleBuffer(int frames, int sampleRate, bool looped)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Frames = frames;
        SampleRate = sampleRate;
        Looped = looped;
        Left = new float[frames];
        Right = new float[frames];
    }

    public static SampleBuffer OneShot(double seconds, int sampleRate) =>
        new((int)Math.Ceiling(seconds * sampleRate), sampleRate, looped: false);

    public int Frames { get; }

    public int SampleRate { get; }

    public bool Looped { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    public double Seconds => (double)Frames / SampleRate;

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, double left, double right)
    {
        if ((uint)frame >= (uint)Frames)
        {
            if (!Looped) return;
            frame %= Frames;
            if (frame < 0) frame += Frames;
        }
        Left[frame] += (float)left;
        Right[frame] += (float)right;
    }

    /// <summary>Adds a block of frames starting at <paramref name="frame"/>, wrapping or dropping like <see cref="Add"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddBlock(int frame, ReadOnlySpan<double> left, ReadOnlySpan<double> right)
    {
        int count = Math.Min(left.Length, right.Length);
        int done = 0;
        while (done < count)
        {
            int at = frame + done;
            if (Looped)
            {
                at %= Frames;
                if (at < 0) at += Frames;
            }
            else if (at < 0)
            {
                done += Math.Min(count - done, -at);
                continue;
            }
            if (at >= Frames) return;
            int run = Math.Min(count - done, Frames - at);
            Span<float> l = Left.AsSpan(at, run), r = Right.AsSpan(at, run);
            ReadOnlySpan<double> sl = left.Slice(done, run), sr = right.Slice(done, run);
            for (int i = 0; i < run; i++)
            {
                l[i] += (float)sl[i];
                r[i] += (float)sr[i];
            }
            done += run;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(SampleBuffer source, double gain)
    {
        int count = Math.Min(Frames, source.Frames);
        float g = (float)gain;
        for (int i = 0; i < count; i++)
        {
            Left[i] += source.Left[i] * g;
            Right[i] += source.Right[i] * g;
        }
    }
}
