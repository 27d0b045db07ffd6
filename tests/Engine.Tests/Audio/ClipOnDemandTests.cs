/*
 * Covers AudioClip instances that are given a length up front and a function that makes their
 * samples later. The length is enough for playback without a device, whereas reading Samples,
 * RenderInBackground or a playing voice in the mixer brings the render about. Tests that involve a
 * background render hold it on a ManualResetEventSlim, so the state before and after it can be
 * checked without a race.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Audio;

public sealed class ClipOnDemandTests : IDisposable
{
    private const int Rate = AudioSystem.SampleRate;

    private readonly HeadlessRuntime _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ItsLengthIsKnownAtOnceAndItsSamplesAreMadeOnceWhenFirstAskedFor()
    {
        var renders = 0;
        // Three frames of two channels make six samples, which the function must return exactly.
        var clip = new AudioClip("Theme", 3, Rate, 2, () =>
        {
            renders++;
            return [1, 2, 3, 4, 5, 6];
        });

        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3.0 / Rate, clip.LengthSeconds);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        Assert.Equal([1, 2, 3, 4, 5, 6], clip.Samples);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void ARenderOfAnotherLengthThanAnnouncedIsAnError()
    {
        // Four stereo frames promise 8 samples and the function gives 4. The mismatch shows when
        // Samples is read, not at construction.
        var clip = new AudioClip("Short", 4, Rate, 2, () => [1, 2, 3, 4]);

        var error = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'Short'", error.Message);
    }

    [Fact]
    public void RenderingInTheBackgroundHappensOnceAndLeavesTheSamplesReady()
    {
        var renders = 0;
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("Theme", 2, Rate, 1, () =>
        {
            Interlocked.Increment(ref renders);
            // Keeps the render unfinished until the test has seen IsRendered as false; the limit
            // stops a failed test from blocking the thread for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return [7, 8];
        });

        clip.RenderInBackground();
        // The second request arrives while the first is pending and must not start another render.
        clip.RenderInBackground();
        Assert.False(clip.IsRendered);
        release.Set();

        // The render may still be running here, so the read has to wait for its result instead of
        // rendering again.
        Assert.Equal([7, 8], clip.Samples);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void WithoutADeviceAPlayingClipRunsOutByItsLengthWithoutBeingRendered()
    {
        // Lasts 0.1 s: after 0.05 s it still plays, after 0.11 s it is over. The function throws,
        // so a render would show up as an error.
        var clip = new AudioClip("Jingle", Rate / 10, Rate, 1, () => throw new InvalidOperationException("not needed"));
        var source = _host.Runtime.CreateObject("Player").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();

        _host.Runtime.Step(0.05f);
        Assert.True(source.IsPlaying);
        _host.Runtime.Step(0.06f);
        Assert.False(source.IsPlaying);
        Assert.False(clip.IsRendered);
    }

    [Fact]
    public void TheMixerLetsAVoiceWaitAtItsStartWhileItsClipIsRendered()
    {
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("Theme", 2, Rate, 1, () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return [1000, 2000];
        });
        var source = _host.Runtime.CreateObject("Player").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        var output = new short[2];

        _host.Runtime.Audio.Mix(output);
        // One stereo frame of silence, as the render is still held back and Mix does not wait for
        // it.
        Assert.Equal([0, 0], output);
        release.Set();
        SpinWait.SpinUntil(() => clip.IsRendered, TimeSpan.FromSeconds(10));

        _host.Runtime.Audio.Mix(output);
        // The first sample, on both channels. Had the voice moved on during the silent mix, 2000
        // would be heard.
        Assert.Equal([1000, 1000], output);
    }
}
