/*
 * Checks WavWriter by writing clips to memory or to a scratch folder and reading the bytes back
 * through WavFile. The single-clip test covers header arithmetic and samples, and the export tests
 * cover file names, contents and the refusal of names that aren't plain file names. The full
 * export uses the shared clip build, while the refusal test uses tiny hand-made clips.
 */
using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips;

namespace Hauler.Game.Tests.Clips;

public sealed class WavWriterTests(BuiltClips built) : IClassFixture<BuiltClips>
{
    public static TheoryData<int, int, short[], short[]> Layouts => new()
    {
        // channels, sample rate, samples given, samples expected in the file
        { 1, 44100, [0, 1, -1, short.MaxValue, short.MinValue, 12345], [0, 1, -1, short.MaxValue, short.MinValue, 12345] },
        { 2, 48000, [100, -100, 200, -200], [100, -100, 200, -200] },
        // A stray sample that does not complete a stereo frame is left out rather than misaligning the data.
        { 2, 22050, [7, 8, 9], [7, 8] },
        { 1, 8000, [], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_written_clip_reads_back_with_a_correct_header(int channels, int sampleRate, short[] samples,
        short[] expected)
    {
        var clip = new AudioClip("test", samples, sampleRate, channels);
        using var stream = new MemoryStream();

        WavWriter.Write(clip, stream);
        WavFile wav = WavFile.Parse(stream.ToArray());

        // 44 is the 12-byte RIFF header, 8 + 16 for the format chunk and 8 for the data header, so
        // this also rules out extra chunks. Six mono samples give 56 bytes and a RIFF size of 48.
        Assert.Equal(44 + expected.Length * 2, wav.FileLength);
        Assert.Equal((uint)(wav.FileLength - 8), wav.RiffSize);
        Assert.Equal(1, wav.FormatTag);
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(sampleRate, wav.SampleRate);
        Assert.Equal(2 * channels, wav.BlockAlign);
        // For 48000 Hz stereo: 48000 × 2 bytes × 2 channels = 192000 bytes per second.
        Assert.Equal(sampleRate * 2 * channels, wav.ByteRate);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(expected, wav.Samples);
    }

    [Fact]
    public void Export_writes_every_clip_as_a_named_file_in_a_new_folder()
    {
        using var scratch = new ScratchDirectory();
        // Neither folder level exists yet, so the export has to create both.
        string folder = Path.Combine(scratch.Path, "nested", "clips");

        WavWriter.ExportAll(built.Clips, folder);

        // Both sides are sorted, as GetFiles promises no order.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(built.Clips.All.Select(c => c.Name + ".wav").Order(), files);
        foreach (AudioClip clip in built.Clips.All)
        {
            WavFile wav = WavFile.Parse(File.ReadAllBytes(Path.Combine(folder, clip.Name + ".wav")));
            Assert.Equal(clip.Channels, wav.Channels);
            Assert.Equal(clip.SampleRate, wav.SampleRate);
            Assert.Equal(clip.Samples, wav.Samples);
        }
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("sub/dir")]
    [InlineData("..")]
    [InlineData("")]
    public void Export_refuses_a_clip_name_that_is_not_a_plain_file_name(string name)
    {
        using var scratch = new ScratchDirectory();
        string folder = Path.Combine(scratch.Path, "out");
        // Door comes eighth in the constructor, behind seven valid names, so an export that
        // checked each name only on reaching it could leave files behind.
        GameClips clips = Tiny() with { Door = new AudioClip(name, [1, 2], 8000, 1) };

        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => WavWriter.ExportAll(clips, folder));

        // Checked before anything is written: no half-finished export, nothing outside the folder.
        Assert.False(Directory.Exists(folder));
        // From the out folder, "../escaped" would land in the scratch folder itself, where this
        // would find it.
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    /// <summary>
    /// Two-sample clips named after their properties, valid until a test swaps one out.
    /// </summary>
    private static GameClips Tiny()
    {
        static AudioClip Clip(string name) => new(name, [0, 1], 8000, 1);
        return new GameClips(Clip("MainMenuClip"), Clip("GamePlayClip"), Clip("GenericButtonClick"),
            Clip("LockButtonClick"), Clip("LevelSuccessClip"), Clip("LevelFailedClip"), Clip("Grab"), Clip("Door"),
            Clip("levelPass"), Clip("Change"));
    }
}
