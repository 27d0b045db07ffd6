/*
 * Pins down when components receive Awake, OnEnable and Start. On a plain active object, Awake and
 * OnEnable run inside AddComponent; within a screen builder or a prefab build they wait until the
 * build has returned. Start waits for the next frame in which the component is enabled and active,
 * and precedes its first Update. Recorder components supply the evidence, each in its own Moments
 * list and, for the order between components, in the _shared list.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Lifecycle;

public sealed class CreationAndStartTests : IDisposable
{
    /// <summary>
    /// Two frames' worth: Start appears once, before the first Update.
    /// </summary>
    private static readonly string[] FirstFrames =
        ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"];

    private readonly HeadlessRuntime _host = new();
    /// <summary>
    /// One list written by several recorders as Label.Moment, which shows how their moments
    /// interleave.
    /// </summary>
    private readonly List<string> _shared = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private Recorder Record(GameObject obj, string label)
    {
        var recorder = obj.AddComponent<Recorder>();
        // Outside a build scope Awake and OnEnable have already run by now, so they miss the label
        // and the shared list. Within a build they come later and see both.
        recorder.Label = label;
        recorder.Shared = _shared;
        return recorder;
    }

    [Fact]
    public void EveryStartOfAFrameRunsBeforeItsFramesThenFramesThenAfterFrames()
    {
        // Hands over a recorder that is already filled in, because Awake runs during AddComponent
        // and must find its label and list.
        var a = Runtime.CreateObject("A").AddComponent(new Recorder { Label = "A", Shared = _shared });
        var b = Runtime.CreateObject("B").AddComponent(new Recorder { Label = "B", Shared = _shared });
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], _shared);
        _shared.Clear();

        _host.Step(2);

        // Phases run across components: both Starts, then both Updates, then both LateUpdates, and
        // not one component's whole frame at a time.
        Assert.Equal(
            ["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
             "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            _shared);
        Assert.Equal(FirstFrames, a.Moments);
        Assert.Equal(FirstFrames, b.Moments);
    }

    [Theory]
    [InlineData("screen")]
    [InlineData("copy")]
    [InlineData("copy inside a screen")]
    public void BuildScopesCreateComponentsAfterTheBuildInTheOrderAdded(string scope)
    {
        // Starts at -1 so that a build that never ran cannot pass for one that ran and saw no
        // moments.
        var seenDuringBuild = -1;
        void Build(GameObject root)
        {
            Record(root, "A");
            Record(root, "A2");
            Record(Runtime.CreateObject("Child", root), "B");
            seenDuringBuild = _shared.Count;
        }
        var prefab = new Prefab("Crate", Build);
        // Registered for each case but shown just for the two screen cases; the plain copy case
        // never starts it.
        Runtime.Screens.Add("Yard", rt =>
        {
            if (scope == "screen") Build(rt.CreateObject("Crate"));
            else rt.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        });

        if (scope == "copy") Runtime.Instantiate(prefab, Vector3.One, Quaternion.Identity);
        else Runtime.StartFirstScreen("Yard");

        Assert.Equal(0, seenDuringBuild);
        // Each component gets Awake and OnEnable together before the next one's turn: the root's
        // two in the order added, then the child's.
        Assert.Equal(["A.Awake", "A.OnEnable", "A2.Awake", "A2.OnEnable", "B.Awake", "B.OnEnable"], _shared);
        var recorders = new List<Recorder>();
        Runtime.Find("Crate")!.GetComponentsInChildren(recorders);
        // Proves the delay from the component's side: the label was set after AddComponent, yet
        // Awake already saw it.
        Assert.All(recorders, r => Assert.Equal(r.Label, r.LabelSeenInAwake));
    }

    [Theory]
    [InlineData("plain object")]
    [InlineData("screen")]
    [InlineData("copy")]
    [InlineData("activated by a later screen's builder")]
    public void CreatedOnceWhenFirstActiveInHierarchyAndStartedOnce(string how)
    {
        var (recorder, activate) = UnderAnInactiveParent(how);
        _host.Step(3);
        Assert.Empty(recorder.Moments);

        activate();
        // Activation alone brings Awake and OnEnable; Start has to wait for the step that follows.
        Assert.Equal(["Awake", "OnEnable"], recorder.Moments);
        _host.Step();
        recorder.GameObject.Parent!.SetActive(false);
        // Going off and on again after the start must not bring a second Awake or Start.
        recorder.GameObject.Parent!.SetActive(true);
        _host.Step();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"],
            recorder.Moments);
    }

    /// <summary>
    /// Builds a recorder under a switched-off parent in the named way and returns it with the
    /// action that first makes it active.
    /// </summary>
    private (Recorder, Action) UnderAnInactiveParent(string how)
    {
        Recorder? recorder = null;
        GameObject? parent = null;
        void Build(GameObject root)
        {
            parent = root;
            // Switched off before the child exists, so the child is not active at any point of the
            // build.
            root.SetActive(false);
            recorder = Record(Runtime.CreateObject("Child", root), "C");
        }
        switch (how)
        {
            case "plain object":
                Build(Runtime.CreateObject("Parent"));
                return (recorder!, () => parent!.SetActive(true));
            case "screen":
                Runtime.Screens.Add("S", rt => Build(rt.CreateObject("Parent")));
                Runtime.StartFirstScreen("S");
                return (recorder!, () => parent!.SetActive(true));
            case "copy":
                Runtime.Instantiate(new Prefab("Parent", Build), Vector3.Zero, Quaternion.Identity);
                return (recorder!, () => parent!.SetActive(true));
            default:
                // A kept object switched on while the next screen is being built.
                Build(Runtime.CreateObject("Parent"));
                // Without this the parent would go away with the screen change, before the new
                // builder could switch it on.
                Runtime.KeepAcrossScreens(parent!);
                Runtime.Screens.Add("Next", _ => parent!.SetActive(true));
                return (recorder!, () =>
                {
                    // The load is carried out during the step. The recorder gets no Start in that
                    // same frame, which is why the caller sees the same two moments as in the
                    // other cases.
                    Runtime.LoadScreen("Next");
                    _host.Step();
                    // Created when the builder has returned, at the end of this frame.
                    Assert.Equal("Next", Runtime.ActiveScreen);
                });
        }
    }

    [Fact]
    public void AComponentDisabledByItsBuilderStartsWhenFirstEnabled()
    {
        Recorder? recorder = null;
        Runtime.Screens.Add("S", rt =>
        {
            recorder = Record(rt.CreateObject("Idle"), "R");
            recorder.Enabled = false;
        });
        Runtime.StartFirstScreen("S");
        _host.Step(2);
        // Disabling in the builder holds back OnEnable and Start, but not Awake.
        Assert.Equal(["Awake"], recorder!.Moments);

        recorder.Enabled = true;
        _host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.Moments);
    }

    [Fact]
    public void AnObjectMadeDuringAFrameStartsOnTheNextFrame()
    {
        Recorder? made = null;
        var maker = Record(Runtime.CreateObject("Maker"), "M");
        // The assignment happens once, so later frames make no further objects.
        maker.OnUpdate = _ => made ??= Record(Runtime.CreateObject("Made"), "N");

        _host.Step();
        // The new object gets Awake and OnEnable in the middle of the frame, but takes no part in
        // the rest of it.
        Assert.Equal(["Awake", "OnEnable"], made!.Moments);
        _host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], made.Moments);
    }
}
