/*
 * Runs the built program's clip export into a temporary folder and compares the files with the
 * clips that `GameClips` exposes as public properties, so a newly added clip is covered without a
 * change here.
 */
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Audio;
using Hauler.Game.Content.Clips;

namespace Hauler.Desktop.Tests.Sound;

public sealed class ClipExportTests
{
    [Fact]
    public void Export_clips_writes_every_clip_as_a_wav_file_and_exits_0_without_a_window()
    {
        using var folder = new TempFolder();
        var target = folder.File("clips");

        var result = HaulerProcess.Run("--export-clips", target);

        Assert.True(result.ExitCode == 0, result.ToString());
        // One file per clip of the catalogue, named after it.
        var expected = typeof(GameClips).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)).Select(p => p.Name + ".wav");
        var files = Directory.GetFiles(target, "*.wav");
        // Sorting both sides removes the dependence on reflection and directory order, and
        // comparing whole lists catches missing and surplus files alike.
        Assert.Equal(expected.Order(), files.Select(f => Path.GetFileName(f)!).Order());
        // Only the opening tag of the WAV container is checked, not the sound.
        Assert.All(files, f => Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(f)[..4]));
    }
}
