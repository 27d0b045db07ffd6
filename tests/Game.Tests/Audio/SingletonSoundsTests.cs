/*
 * Checks how SingletonSounds finds, creates and refuses to create the one SoundManager of a run.
 * The first read of instance uses a manager already present or makes a kept object, and later
 * reads return the same one. Once that manager has been destroyed, reads give null and a warning
 * until a new run begins. The state sits in statics, so each test starts its own SoundRun before
 * its first read, and the run's log shows which path was taken.
 */
using Hauler.Engine.Logging;
using Hauler.Game.Audio;

namespace Hauler.Game.Tests.Audio;

public sealed class SingletonSoundsTests
{
    private const string QuitWarning =
        "[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null.";

    [Fact]
    public void FirstUseCreatesOneKeptManagerAndLaterUsesReturnIt()
    {
        using var run = new SoundRun();
        // An empty screen is enough: the test only needs a change that would remove objects not
        // marked to survive.
        run.Runtime.Screens.Add("Other", _ => { });

        var first = SingletonSounds<SoundManager>.instance;
        run.Runtime.LoadScreen("Other");
        run.Step(2);
        var second = SingletonSounds<SoundManager>.instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.True(first.IsLive);
        Assert.Equal("(singleton) SoundManager", first.GameObject.Name);
        Assert.True(first.GameObject.SurvivesScreenChanges);
        // A single line after two reads shows that only the creation is logged.
        var created = Assert.Single(run.Log.Lines);
        Assert.Equal(LogLevel.Information, created.Level);
        Assert.Contains("SoundManager", created.Text);
        Assert.Contains("'(singleton) SoundManager'", created.Text);
    }

    [Fact]
    public void AManagerAlreadyInTheScreenIsUsed()
    {
        using var run = new SoundRun();
        // Placed before the first read, so the lookup finds it and has no reason to create
        // another.
        var placed = run.Runtime.CreateObject("Sound").AddComponent<SoundManager>();

        Assert.Same(placed, SingletonSounds<SoundManager>.instance);
        Assert.Equal(new[] { "[Singleton] Using instance already created: Sound" }, run.Log.Lines.Select(l => l.Text));
        Assert.Null(run.Runtime.Find("(singleton) SoundManager"));
    }

    [Fact]
    public void MoreThanOneManagerIsReportedAndTheFirstFoundIsReturned()
    {
        using var run = new SoundRun();
        var one = run.Runtime.CreateObject("One").AddComponent<SoundManager>();
        run.Runtime.CreateObject("Two").AddComponent<SoundManager>();

        var found = SingletonSounds<SoundManager>.instance;

        Assert.Same(one, found);
        var line = Assert.Single(run.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.",
            line.Text);
        // Even in the error case an existing manager is returned and no third one is made.
        Assert.Null(run.Runtime.Find("(singleton) SoundManager"));
    }

    [Fact]
    public void AfterTheManagerIsDestroyedNoneIsCreatedAgain()
    {
        using var run = new SoundRun();
        var manager = SingletonSounds<SoundManager>.instance!;
        run.Runtime.Destroy(manager.GameObject);
        // The step lets the destruction take effect; clearing the log afterwards drops the
        // creation line, so only the lines from the reads below remain.
        run.Step();
        run.Log.Clear();

        // Read twice, because the warning is expected on each read and not just the first.
        Assert.Null(SingletonSounds<SoundManager>.instance);
        Assert.Null(SingletonSounds<SoundManager>.instance);

        Assert.All(run.Log.Lines, l => Assert.Equal(new LogLine(LogLevel.Warning, QuitWarning), l));
        Assert.Equal(2, run.Log.Lines.Count);
        Assert.Null(run.Runtime.Find("(singleton) SoundManager"));
    }

    [Fact]
    public void AfterQuitTheWarningGoesToTheEndedRunsLog()
    {
        // Disposed by hand and not through using, because the reads that matter come after the run
        // has ended.
        var run = new SoundRun();
        Assert.NotNull(SingletonSounds<SoundManager>.instance);
        run.Dispose();
        run.Log.Clear();

        Assert.Null(SingletonSounds<SoundManager>.instance);
        Assert.Equal(new[] { new LogLine(LogLevel.Warning, QuitWarning) }, run.Log.Lines);
    }

    [Fact]
    public void ANewRunGetsAManagerOfItsOwn()
    {
        SoundManager? old;
        // The block ends the first run before the second starts, which leaves the singleton in its
        // destroyed state.
        using (var first = new SoundRun())
            old = SingletonSounds<SoundManager>.instance;

        using var second = new SoundRun();
        var fresh = SingletonSounds<SoundManager>.instance;

        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Same(second.Runtime, fresh.Runtime);
        // A warning here would mean that the state of the ended run had leaked into the new one.
        Assert.DoesNotContain(second.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
