/*
 * Checks that Destroy marks a target and the runtime removes it at the end of the frame, and that
 * a reference held afterwards reports IsLive as false. A Recorder on the child shows which closing
 * moments arrive. The same theory destroys the object, its parent or just the component, and the
 * other tests cover an object that was never active and the disposal of the whole runtime.
 */
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Lifecycle;

public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("object")]
    [InlineData("its parent")]
    [InlineData("the component")]
    public void DestructionTakesEffectAtTheEndOfTheFrameAndLeavesAReferenceNotLive(string target)
    {
        var parent = Runtime.CreateObject("Parent");
        var child = Runtime.CreateObject("Child", parent);
        var recorder = child.AddComponent<Recorder>();
        var liveDuringTheFrame = new List<bool>();
        recorder.OnUpdate = r =>
        {
            // Limits the destruction to the first Update.
            if (r.Count("Update") > 1) return;
            // Asks twice in one frame: the repeat must not bring a second OnDisable or OnDestroy.
            for (var i = 0; i < 2; i++)
            {
                if (target == "object") Runtime.Destroy(child);
                else if (target == "its parent") Runtime.Destroy(parent);
                else Runtime.Destroy(r);
            }
            liveDuringTheFrame.Add(r.IsLive);
            liveDuringTheFrame.Add(child.IsLive);
        };

        _host.Step();
        Assert.Equal([true, true], liveDuringTheFrame);
        // LateUpdate still runs after the request, as removal waits for the end of the frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], recorder.Moments);
        Assert.False(recorder.IsLive);

        if (target == "the component")
        {
            Assert.True(child.IsLive);
            // Destroying the component leaves its object live, just without it.
            Assert.Null(child.GetComponent<Recorder>());
        }
        else
        {
            Assert.False(child.IsLive);
            Assert.Null(Runtime.Find("Child"));
            Assert.DoesNotContain(child, Runtime.Objects);
            // Destroying something already gone must pass without an error.
            Runtime.Destroy(child);
        }
        Assert.Equal(target != "its parent", parent.IsLive);
        _host.Step(2);
        // Still the seven moments listed above, so nothing reaches the recorder in later frames.
        Assert.Equal(7, recorder.Moments.Count);
    }

    [Fact]
    public void AnObjectThatWasNeverActiveGoesWithoutMoments()
    {
        var parent = Runtime.CreateObject("Parent");
        parent.SetActive(false);
        var recorder = Runtime.CreateObject("Child", parent).AddComponent<Recorder>();

        Runtime.Destroy(parent);
        _host.Step();

        // Awake never ran, so no OnDisable or OnDestroy is owed, though the recorder does stop
        // being live.
        Assert.Empty(recorder.Moments);
        Assert.False(recorder.IsLive);
    }

    [Fact]
    public void DisposingTheRuntimeDestroysEveryObject()
    {
        // A runtime of its own, because the test disposes it itself and looks at the recorders
        // afterwards.
        var host = new HeadlessRuntime();
        var kept = host.Runtime.CreateObject("Kept");
        host.Runtime.KeepAcrossScreens(kept);
        var recorders = new[] { kept.AddComponent<Recorder>(), host.Runtime.CreateObject("Plain").AddComponent<Recorder>() };

        host.Dispose();

        Assert.All(recorders, r =>
        {
            Assert.False(r.IsLive);
            // No frame was stepped, so Start is missing, while the closing moments still come.
            // Being kept across screens does not spare an object here.
            Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], r.Moments);
        });
    }
}
