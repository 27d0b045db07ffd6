/*
 * Registers three small screens, each building one panel with a Recorder, and checks how the
 * runtime swaps them. LoadScreen takes effect at the end of the frame, LoadScreenAsync over
 * several frames with progress to read, and ScreenChanged feeds the names into _shown in order.
 * Tests ask for loads, step the host, then compare the active screen, _shown and the moments
 * recorded by old and new panels. The constructor leaves every test on the menu, with "Menu"
 * already the first name in _shown.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Screens;

public sealed class ScreenLoadTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();
    private readonly List<string> _shown = new();

    public ScreenLoadTests()
    {
        Runtime.Screens.Add("Menu", rt => rt.CreateObject("Menu Panel").AddComponent<Recorder>());
        Runtime.Screens.Add("Garage", rt => rt.CreateObject("Garage Panel").AddComponent<Recorder>());
        Runtime.Screens.Add("Levels", rt => rt.CreateObject("Levels Panel").AddComponent<Recorder>());
        // Subscribed before the first screen starts, otherwise "Menu" would be missing from the
        // lists the tests expect.
        Runtime.ScreenChanged += _shown.Add;
        Runtime.StartFirstScreen("Menu");
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// Looks the panel up anew on each use, so a test that wants to examine the old panel after a
    /// change has to keep it in a local first.
    /// </summary>
    private Recorder MenuPanel => Runtime.Find("Menu Panel")!.GetComponent<Recorder>()!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASynchronousLoadReplacesTheScreenAtTheEndOfTheFrame()
    {
        var menu = MenuPanel;
        var seenDuringTheFrame = "";
        // Asks for the load in the middle of an update and notes at once that the menu is still
        // active and alive.
        menu.OnUpdate = r =>
        {
            Runtime.LoadScreen("Garage");
            seenDuringTheFrame = $"{Runtime.ActiveScreen} {r.IsLive}";
        };

        _host.Step();

        Assert.Equal("Menu True", seenDuringTheFrame);
        Assert.Equal("Garage", Runtime.ActiveScreen);
        Assert.Equal(["Menu", "Garage"], _shown);
        Assert.False(menu.IsLive);
        // The old panel still gets its LateUpdate in the frame of the request and is disabled and
        // destroyed only after that.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], menu.Moments);
        var garage = Assert.Single(Runtime.RootObjects);
        // No "Start" yet: the new panel was created after the updates of this frame, so its first
        // one comes with the next step.
        Assert.Equal(["Awake", "OnEnable"], garage.GetComponent<Recorder>()!.Moments);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnknownNameIsReportedOnceByTheEngineAndChangesNothing(bool asynchronous)
    {
        var menu = MenuPanel;

        if (asynchronous)
        {
            var load = Runtime.LoadScreenAsync("Garrage");
            Assert.False(load.Known);
        }
        else Runtime.LoadScreen("Garrage");
        // Ten frames give an asynchronous load time to do harm, or to repeat the message, if the
        // unknown name had been accepted.
        _host.Step(10);

        var line = Assert.Single(_host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Garrage'", line.Text, StringComparison.Ordinal);
        Assert.Equal("Menu", Runtime.ActiveScreen);
        Assert.Equal(["Menu"], _shown);
        Assert.True(menu.IsLive);
    }

    [Fact]
    public void AnAsynchronousLoadReportsProgressOverFramesAndIsDoneOnceTheScreenIsReplaced()
    {
        var menu = MenuPanel;
        var load = Runtime.LoadScreenAsync("Garage");
        var progress = new List<float> { load.Progress };

        // The limit of 100 readings makes a load that never ends fail the test below and not hang
        // it.
        while (!load.IsDone && progress.Count < 100)
        {
            Assert.Equal("Menu", Runtime.ActiveScreen);
            Assert.True(menu.IsLive);
            _host.Step();
            progress.Add(load.Progress);
        }

        Assert.True(load.IsDone);
        Assert.Equal("Garage", Runtime.ActiveScreen);
        Assert.False(menu.IsLive);
        // Three readings are the one before any step and at least two more, so the load must take
        // more than one frame.
        Assert.InRange(progress.Count, 3, 100);
        // Sorted and without duplicates together mean that progress rises strictly with every
        // frame.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(progress.Count, progress.Distinct().Count());
        // Progress stays at 0.9 or below until the screen has been replaced; 1 is kept for the
        // finished load.
        Assert.All(progress[..^1], p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(1f, progress[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_asked_while_an_asynchronous_load_is_under_way_follows_it_and_drops_nothing(bool secondAsynchronous)
    {
        var first = Runtime.LoadScreenAsync("Garage");
        // One step puts the first load under way before the second is asked for.
        _host.Step();
        var second = secondAsynchronous ? Runtime.LoadScreenAsync("Levels") : null;
        if (!secondAsynchronous) Runtime.LoadScreen("Levels");

        Assert.True(RunUntil(() => first.IsDone), "the first load never finished");
        Assert.Equal("Garage", Runtime.ActiveScreen);
        Assert.True(RunUntil(() => Runtime.ActiveScreen == "Levels"), "the second load never happened");

        // Each screen is shown once and in the order asked: the second request neither cancels the
        // first load nor gets lost behind it.
        Assert.Equal(["Menu", "Garage", "Levels"], _shown);
        Assert.Equal(1f, first.Progress);
        if (second is not null) Assert.True(second.IsDone);
    }

    [Fact]
    public void Of_two_synchronous_loads_asked_in_one_frame_the_last_wins()
    {
        Runtime.LoadScreen("Garage");
        Runtime.LoadScreen("Levels");
        _host.Step(3);

        // "Garage" is never shown, unlike a request that comes during an asynchronous load, which
        // waits for its turn.
        Assert.Equal(["Menu", "Levels"], _shown);
    }

    /// <summary>
    /// Tests the condition before each step, so it runs no frame if it already holds, and gives up
    /// after 20 frames.
    /// </summary>
    private bool RunUntil(Func<bool> condition)
    {
        for (var i = 0; i < 20 && !condition(); i++) _host.Step();
        return condition();
    }

    [Fact]
    public void KeptObjectsOutliveEveryScreenChangeWithoutBeingCreatedAgain()
    {
        var kept = Runtime.CreateObject("Game Manager");
        var keptChild = Runtime.CreateObject("Music", kept).AddComponent<Recorder>();
        // Only the child is named here, yet the checks below expect its parent to survive too, so
        // the tree is kept from its root.
        Runtime.KeepAcrossScreens(keptChild.GameObject);
        var menu = MenuPanel;

        Runtime.LoadScreen("Garage");
        _host.Step();
        Runtime.LoadScreen("Menu");
        _host.Step();

        Assert.True(kept.IsLive);
        Assert.True(keptChild.IsLive);
        // One "Awake" and one "Start" but two rounds of updates: the same object lived through
        // both screen changes.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], keptChild.Moments);
        Assert.False(menu.IsLive);
        Assert.Equal(["Game Manager", "Menu Panel"], Runtime.RootObjects.Select(o => o.Name));
        // The menu was built afresh on the way back, so its panel is a different object from the
        // one held since the start.
        Assert.NotSame(menu, MenuPanel);
    }
}
