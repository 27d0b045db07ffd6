/*
 * Drives AudioSource components on a headless runtime and watches the AudioSystem they share
 * through its voice count, its history and IsPlaying. A source has one main voice, started by
 * Play, while PlayOneShot adds further voices beside it. Nothing here mixes any output, so voices
 * advance just through _host.Step, and the last test shows when that happens.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    private AudioSystem Audio => Runtime.Audio;

    public void Dispose() => _host.Dispose();

    /// <summary>Silence of the given length at the mixer's rate.</summary>
    private static AudioClip Clip(string name, double seconds) =>
        new(name, new short[(int)(seconds * AudioSystem.SampleRate)], AudioSystem.SampleRate, 1);

    private AudioSource Source(AudioClip? clip = null, bool loop = false, bool playOnEnable = true)
    {
        // The object is active, so the component is enabled inside AddComponent, before its clip
        // and flags are set. Setting them afterwards starts nothing, which is why the tests call
        // Play themselves.
        var source = Runtime.CreateObject("Engine Sound").AddComponent<AudioSource>();
        source.Loop = loop;
        source.PlayOnEnable = playOnEnable;
        source.Clip = clip;
        return source;
    }

    private IEnumerable<string> Heard() => Audio.History.Select(e => $"{e.Kind} {e.Clip}");

    [Fact]
    public void PlayStopAndOneShotsDriveTheVoices()
    {
        var source = Source(Clip("Idle", 1), loop: true);
        var horn = Clip("Horn", 0.5);

        source.Play();
        source.PlayOneShot(horn);
        Assert.True(source.IsPlaying);
        Assert.Equal("Idle", Audio.PlayingClip(source)?.Name);
        Assert.Equal(2, Audio.VoiceCount);

        // Stop ends the main voice alone: the horn goes on, so the count drops from 2 to 1.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, Audio.VoiceCount);
        Assert.Equal(["Play Idle", "OneShot Horn", "Stop Idle"], Heard());

        source.Play();
        // A second Play must not stack another voice; the count stays at one idle plus the horn.
        source.Play();
        Assert.Equal(2, Audio.VoiceCount);
    }

    [Theory]
    [InlineData("component disabled", true)]
    [InlineData("object deactivated", true)]
    [InlineData("component disabled", false)]
    public void SwitchingAPlayerOffSilencesItAndSwitchingItOnReplaysItsClip(string how, bool playOnEnable)
    {
        var source = Source(Clip("Idle", 1), loop: true, playOnEnable: playOnEnable);
        source.Play();
        source.PlayOneShot(Clip("Horn", 0.5));
        // Ten frames are about 0.17 s, shorter than the 0.5 s horn, so both voices are still
        // sounding when the player is switched off.
        _host.Step(10);

        if (how == "component disabled") source.Enabled = false;
        else source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.VoiceCount);
        // Requests made while switched off are dropped, not queued: they add no voice now and no
        // entry to the history checked at the end.
        source.Play();
        source.PlayOneShot(Clip("Horn", 0.5));
        Assert.Equal(0, Audio.VoiceCount);

        source.Enabled = true;
        source.GameObject.SetActive(true);

        Assert.Equal(playOnEnable, source.IsPlaying);
        // Switching back on replays the clip when PlayOnEnable is set, but not the one-shot.
        // Silencing by switching off leaves no Stop entry either.
        Assert.Equal(playOnEnable ? ["Play Idle", "OneShot Horn", "Play Idle"] : ["Play Idle", "OneShot Horn"], Heard());
    }

    /// <summary>
    /// A 0.5 s clip lasts 30 frames of a sixtieth, even at time scale 0, since voices follow real
    /// time. A looping voice does not end, and neither does one left to a device that never asks
    /// for sound; -1 stands for still playing after 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, 30)]
    [InlineData(0f, false, false, 30)]
    [InlineData(1f, true, false, -1)]
    [InlineData(1f, false, true, -1)]
    public void WithoutADeviceVoicesRunOutInRealTime(float timeScale, bool loop, bool deviceDriven, int endsAtFrame)
    {
        var source = Source(Clip("Chime", 0.5), loop);
        source.Play();
        Audio.DeviceDriven = deviceDriven;
        Runtime.Time.TimeScale = timeScale;
        var endedAt = -1;

        for (var frame = 1; frame <= 120 && endedAt < 0; frame++)
        {
            _host.Step();
            if (!source.IsPlaying) endedAt = frame;
        }

        Assert.Equal(endsAtFrame, endedAt);
    }
}
