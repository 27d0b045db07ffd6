/*
 * Checks what ClipLibrary.Build produces: clip lengths, layout and loudness, music that loops
 * cleanly, repeatable output, other sample rates, and music that stays unrendered until it is
 * needed. Tests read one shared build and measure its samples with PcmMeasure; those on rendering
 * state, repeatability or sample rate make a second build to compare with it. Theory rows name a
 * clip by its GameClips property, which ClipNamed looks up by reflection.
 */
using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips;

namespace Hauler.Game.Tests.Clips;

/// <summary>
/// xUnit creates one BuiltClips for the class and passes it to a new instance for each test, so a
/// test can't assume the shared music is still unrendered.
/// </summary>
public sealed class ClipLibraryTests(BuiltClips built) : IClassFixture<BuiltClips>
{
    private const int SampleRate = 44100;

    // -1 dBFS, the level every clip is normalised to.
    private const int TargetPeak = 29204;

    public static TheoryData<string, double, double, int, double> Shapes => new()
    {
        // name, shortest and longest length in seconds, channels, quietest acceptable RMS in dBFS
        { "MainMenuClip", 20, 60, 2, -24 },
        { "GamePlayClip", 20, 60, 2, -24 },
        { "GenericButtonClick", 0.04, 0.08, 1, -30 },
        { "LockButtonClick", 0.08, 0.3, 1, -30 },
        { "LevelSuccessClip", 1.5, 2.5, 2, -30 },
        { "LevelFailedClip", 1.2, 1.8, 2, -30 },
        { "Grab", 0.2, 0.6, 1, -30 },
        { "Door", 0.25, 0.8, 1, -30 },
        { "levelPass", 0.4, 1.5, 2, -30 },
        { "Change", 0.1, 0.4, 1, -30 },
    };

    public static TheoryData<string> Music => new() { "MainMenuClip", "GamePlayClip" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_clip_has_its_length_layout_and_level(string name, double shortest, double longest,
        int channels, double rmsFloorDb)
    {
        AudioClip clip = ClipNamed(built.Clips, name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(SampleRate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(0, clip.Samples.Length % channels);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        int peak = PcmMeasure.Peak(clip.Samples);
        // Full scale 32767 times 10^(-1/20) gives about 29204. The accepted range, 27704 to 29205,
        // lets a peak fall somewhat short but leaves only one step above for rounding.
        Assert.InRange(peak, TargetPeak - 1500, TargetPeak + 1);
        Assert.True(PcmMeasure.Decibels(PcmMeasure.Rms(clip.Samples)) >= rmsFloorDb,
            $"{name} is too quiet: {PcmMeasure.Decibels(PcmMeasure.Rms(clip.Samples)):F1} dBFS RMS");
    }

    [Fact]
    public void The_catalogue_holds_ten_distinct_clips_named_after_their_properties()
    {
        var properties = typeof(GameClips).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)).ToList();

        Assert.Equal(10, properties.Count);
        foreach (var property in properties)
            Assert.Equal(property.Name, ((AudioClip)property.GetValue(built.Clips)!).Name);
        Assert.Equal(properties.Count, built.Clips.All.Distinct().Count());
        // Compared in sequence, so All must keep the property order; the rendering test relies on
        // the two music clips coming first.
        Assert.Equal(properties.Select(p => p.Name), built.Clips.All.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_click_or_a_gap(string name)
    {
        AudioClip clip = ClipNamed(built.Clips, name);
        int window = SampleRate / 10;
        for (int c = 0; c < clip.Channels; c++)
        {
            short[] channel = PcmMeasure.Channel(clip.Samples, clip.Channels, c);
            int[] steps = PcmMeasure.Steps(channel);
            // Looping plays the first sample right after the last, a step that Steps does not
            // include. The shorts widen to int before subtracting, so the difference can't
            // overflow.
            int seam = Math.Abs(channel[0] - channel[^1]);
            int typical = PcmMeasure.Percentile(steps, 0.99);
            // Largest step among the 64 at each end, the ones heard right around the seam; the
            // slices need a channel of at least 65 samples.
            int nearby = Math.Max(steps.AsSpan(0, 64).ToArray().Max(), steps.AsSpan(steps.Length - 64).ToArray().Max());

            Assert.True(seam <= typical, $"{name} ch{c}: seam step {seam} above the 99th percentile step {typical}");
            // The percentile covers the whole clip, so a quiet loop point could still hide an
            // audible jump. This limit follows the local steps: with nearby at 100 the seam may
            // reach 202, and the extra 2 leaves room when the ends are nearly flat.
            Assert.True(seam <= 2 * nearby + 2, $"{name} ch{c}: seam step {seam} stands out from its neighbours ({nearby})");

            // A loop that fades out and in would pass the step checks but leave a hole in the music.
            double overall = PcmMeasure.Rms(channel);
            // A tenth of the overall RMS is 20 dB below it, measured over 4410 samples, or 0.1 s.
            Assert.True(PcmMeasure.Rms(channel.AsSpan(0, window)) > 0.1 * overall, $"{name} ch{c} starts in silence");
            Assert.True(PcmMeasure.Rms(channel.AsSpan(channel.Length - window)) > 0.1 * overall, $"{name} ch{c} ends in silence");
        }
    }

    [Fact]
    public async Task The_music_is_made_when_first_needed_and_background_rendering_makes_it_all()
    {
        // Needs its own build, because other tests may already have read the shared music.
        GameClips fresh = ClipLibrary.Build();

        Assert.False(fresh.MainMenuClip.IsRendered);
        Assert.False(fresh.GamePlayClip.IsRendered);
        Assert.All(fresh.All.Skip(2), clip => Assert.True(clip.IsRendered, clip.Name));
        Assert.Equal(built.Clips.MainMenuClip.FrameCount, fresh.MainMenuClip.FrameCount);

        // The time limit turns a render that hangs into a failed test.
        await ClipLibrary.RenderInBackground(fresh).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.All(fresh.All, clip => Assert.True(clip.IsRendered, clip.Name));
        Assert.True(built.Clips.GamePlayClip.Samples.AsSpan().SequenceEqual(fresh.GamePlayClip.Samples));
    }

    [Fact]
    public void Building_twice_gives_identical_clips()
    {
        GameClips again = ClipLibrary.Build();

        for (int i = 0; i < again.All.Count; i++)
        {
            Assert.Equal(built.Clips.All[i].Name, again.All[i].Name);
            Assert.True(built.Clips.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples),
                $"{again.All[i].Name} differs between builds");
        }
    }

    [Fact]
    public void Other_sample_rates_give_the_same_clips_at_that_rate()
    {
        GameClips low = ClipLibrary.Build(22050);

        for (int i = 0; i < low.All.Count; i++)
        {
            AudioClip reference = built.Clips.All[i], clip = low.All[i];
            Assert.Equal(22050, clip.SampleRate);
            Assert.Equal(reference.Channels, clip.Channels);
            // One millisecond is about 22 frames at 22050 Hz, so rounding a length to whole frames
            // stays within the tolerance.
            Assert.Equal(reference.LengthSeconds, clip.LengthSeconds, 0.001);
            Assert.InRange(PcmMeasure.Peak(clip.Samples), TargetPeak - 1500, TargetPeak + 1);
        }
    }

    /// <summary>
    /// 7999 and 192001 lie one step outside 8000 and 192000, so moving either limit outwards in the
    /// library breaks a row here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    [InlineData(7999)]
    [InlineData(192001)]
    public void Unusable_sample_rates_are_refused(int sampleRate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipLibrary.Build(sampleRate));

    /// <summary>
    /// The name must match a GameClips property exactly, case included (levelPass starts in lower
    /// case); an unknown one ends in a NullReferenceException.
    /// </summary>
    private static AudioClip ClipNamed(GameClips clips, string name) =>
        (AudioClip)typeof(GameClips).GetProperty(name)!.GetValue(clips)!;
}
