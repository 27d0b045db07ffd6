/*
 * Checks the catalogue that holds the game's sound clips: each field gets its clip, one catalogue
 * stays registered for a run, and a new run registers its own. The tests create catalogues with
 * AudioClipsSource.CreateOn, mostly from clips named after the fields, and compare them with the
 * static Instance. That static outlives a single run, so a run's runtime is disposed before the
 * next one starts.
 */
using System.Reflection;
using Hauler.Engine.Audio;
using Hauler.Game.Audio;
using Hauler.Game.Content.Clips;

namespace Hauler.Game.Tests.Audio;

public sealed class AudioClipsSourceTests : IDisposable
{
    private readonly SoundRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The arguments go by position, so their order must follow the GameClips constructor. The
    /// prefix marks a second set, so a test can tell whose clips it sees.
    /// </summary>
    private static GameClips NamedClips(string prefix = "") => new(
        SoundRun.Clip(prefix + "MainMenuClip"), SoundRun.Clip(prefix + "GamePlayClip"),
        SoundRun.Clip(prefix + "GenericButtonClick"), SoundRun.Clip(prefix + "LockButtonClick"),
        SoundRun.Clip(prefix + "LevelSuccessClip"), SoundRun.Clip(prefix + "LevelFailedClip"),
        SoundRun.Clip(prefix + "Grab"), SoundRun.Clip(prefix + "Door"),
        SoundRun.Clip(prefix + "levelPass"), SoundRun.Clip(prefix + "Change"));

    private static IEnumerable<FieldInfo> ClipFields =>
        typeof(AudioClipsSource).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip));

    [Fact]
    public void EveryFieldGetsTheClipOfItsName()
    {
        var catalogue = AudioClipsSource.CreateOn(_run.Runtime.CreateObject("Clips"), NamedClips());

        // Assert.All passes on an empty list, so the count makes sure reflection really found the
        // fields.
        Assert.Equal(10, ClipFields.Count());
        Assert.All(ClipFields, f => Assert.Equal(f.Name, ((AudioClip?)f.GetValue(catalogue))?.Name));
    }

    [Fact]
    public void TheFirstCatalogueIsKeptAcrossScreensAndLaterCopiesRemoveThemselves()
    {
        // Building this screen makes a second catalogue, whose clips start with "copy ".
        _run.Runtime.Screens.Add("Next", r => AudioClipsSource.CreateOn(r.CreateObject("Copy"), NamedClips("copy ")));
        var first = AudioClipsSource.CreateOn(_run.Runtime.CreateObject("Clips"), NamedClips());

        _run.Runtime.LoadScreen("Next");
        // The steps let the screen change finish and the surplus copy disappear.
        _run.Step(2);

        Assert.Same(first, AudioClipsSource.Instance);
        Assert.True(first.IsLive);
        Assert.Equal("MainMenuClip", AudioClipsSource.Instance!.MainMenuClip!.Name);
        Assert.Null(_run.Runtime.Find("Copy"));
    }

    [Fact]
    public void ANewRunRegistersItsOwnCatalogue()
    {
        var old = AudioClipsSource.CreateOn(_run.Runtime.CreateObject("Clips"), NamedClips());
        _run.Runtime.Dispose();

        using var next = new SoundRun();
        var fresh = AudioClipsSource.CreateOn(next.Runtime.CreateObject("Clips"), NamedClips());

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, AudioClipsSource.Instance);
    }

    [Fact]
    public void TheGamesOwnClipsAreMadeOnceAndShared()
    {
        // No clips are passed, so the catalogue takes the game's own.
        var first = AudioClipsSource.CreateOn(_run.Runtime.CreateObject("Clips"));
        _run.Runtime.Dispose();
        using var next = new SoundRun();
        var second = AudioClipsSource.CreateOn(next.Runtime.CreateObject("Clips"));

        Assert.All(ClipFields, f =>
        {
            var clip = Assert.IsType<AudioClip>(f.GetValue(first));
            Assert.Equal(f.Name, clip.Name);
            // Compares references across two runs: the clips must be reused, not made again with
            // equal names.
            Assert.Same(clip, f.GetValue(second));
        });
    }
}
