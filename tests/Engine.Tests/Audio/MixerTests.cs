/*
 * Checks the exact samples AudioSystem.Mix writes for small hand-made clips. Play puts each clip
 * on a source of its own, and Mix asks for a number of frames; the runtime is not stepped, so the
 * voices move forward by mixing alone, and successive Mix calls continue where the last one
 * stopped.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private const int Rate = AudioSystem.SampleRate;

    private readonly HeadlessRuntime _host = new();

    private AudioSystem Audio => _host.Runtime.Audio;

    public void Dispose() => _host.Dispose();

    private void Play(AudioClip clip, float volume = 1f)
    {
        var source = _host.Runtime.CreateObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    private short[] Mix(int frames)
    {
        // Output is interleaved left and right, hence two values per frame.
        var output = new short[frames * 2];
        Audio.Mix(output);
        return output;
    }

    [Fact]
    public void MonoAndStereoClipsComeOutAsTheirSamplesScaledByVolumeAndAdded()
    {
        Play(new AudioClip("Mono", [1000, -2000, 3000, -4000], Rate, 1), volume: 0.5f);
        Play(new AudioClip("Stereo", [100, -100, 200, -200, 300, -300], Rate, 2));

        // In the first frame the mono 1000 at half volume gives 500 on both sides; adding 100 and
        // -100 gives 600 and 400.
        Assert.Equal([600, 400, -800, -1200], Mix(2));
        // The stereo clip ends after three frames, so the fourth is the mono clip alone: -4000
        // halved.
        Assert.Equal([1800, 1200, -2000, -2000], Mix(2));
        Assert.Equal([0, 0], Mix(1));
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void AClipAtAnotherRateIsSteppedThroughAtTheMixersRate()
    {
        Play(new AudioClip("Low", [1000, 2000], Rate / 2, 1));

        // At half the rate each source frame is held for two output frames, with no blending to
        // 1500 between them.
        Assert.Equal([1000, 1000, 1000, 1000, 2000, 2000, 2000, 2000], Mix(4));
    }

    [Fact]
    public void LoudVoicesClipAtTheLimitsInsteadOfWrappingAround()
    {
        Play(new AudioClip("Loud", [30000, -30000], Rate, 1));
        Play(new AudioClip("Louder", [30000, -30000], Rate, 1));

        // The sum of 60000 stops at 32767; wrapped to 16 bits it would come out as -5536.
        Assert.Equal([short.MaxValue, short.MaxValue, short.MinValue, short.MinValue], Mix(2));
    }
}
