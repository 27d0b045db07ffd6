/*
 * Checks calls scheduled with Invoke: which clock counts their delay, what cancels them and in
 * what order they run. Each test gets its own headless runtime, adds a Recorder as the owner, then
 * steps frames by hand and compares what the callbacks noted with PendingCalls. Time moves only
 * through those steps, so due times can be stated as exact frame numbers.
 */
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A dueFrame of -1 stands for a call that must not run within the 180 frames and stays
    /// pending. At scale 0.5 one game second takes 120 frames of 1/60 s, while the real clock still
    /// needs 60.
    /// </summary>
    [Theory]
    [InlineData(Clock.Game, 1f, 60)]
    [InlineData(Clock.Real, 1f, 60)]
    [InlineData(Clock.Game, 0.5f, 120)]
    [InlineData(Clock.Real, 0.5f, 60)]
    [InlineData(Clock.Game, 0f, -1)]
    [InlineData(Clock.Real, 0f, 60)]
    public void ACallFallsDueOnItsOwnClock(Clock clock, float scale, int dueFrame)
    {
        var owner = Runtime.CreateObject("Owner").AddComponent<Recorder>();
        var calledAt = new List<long>();
        Runtime.Time.TimeScale = scale;
        owner.Invoke(() => calledAt.Add(Runtime.Time.FrameCount), 1f, clock);

        _host.Step(180);

        Assert.Equal(dueFrame < 0 ? [] : [dueFrame], calledAt);
        Assert.Equal(dueFrame < 0 ? 1 : 0, Runtime.Scheduler.PendingCalls);
    }

    [Theory]
    [InlineData("owner's object destroyed")]
    [InlineData("owner destroyed")]
    [InlineData("owner's screen replaced")]
    [InlineData("call cancelled")]
    [InlineData("owner's calls cancelled")]
    public void ACallDiesWithItsOwner(string how)
    {
        // The owner is built by a screen's own setup, so that replacing the screen takes the owner
        // with it.
        Runtime.Screens.Add("Menu", rt => rt.CreateObject("Owner").AddComponent<Recorder>());
        Runtime.Screens.Add("Other", _ => { });
        Runtime.StartFirstScreen("Menu");
        var owner = Runtime.Find("Owner")!.GetComponent<Recorder>()!;
        var calls = 0;
        var call = owner.Invoke(() => calls++, 0.5f, Clock.Real);

        switch (how)
        {
            case "owner's object destroyed": Runtime.Destroy(owner.GameObject); break;
            case "owner destroyed": Runtime.Destroy(owner); break;
            case "owner's screen replaced": Runtime.LoadScreen("Other"); break;
            case "call cancelled": call.Cancel(); break;
            default: owner.CancelInvokes(); break;
        }
        // The delay is 30 frames long, so 60 frames would show a surviving call.
        _host.Step(60);

        Assert.Equal(0, calls);
        Assert.Equal(0, Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void DueCallsRunInDueOrderAndACallMadeByACallWaitsForTheNextFrame()
    {
        var owner = Runtime.CreateObject("Owner").AddComponent<Recorder>();
        var order = new List<string>();
        owner.Invoke(() => order.Add("later"), 0.2f);
        owner.Invoke(() =>
        {
            order.Add("sooner");
            // Even with zero delay, this call must not join the batch being run, hence frame 2.
            owner.Invoke(() => order.Add($"follow-up in frame {Runtime.Time.FrameCount}"), 0f);
        }, 0.1f);

        Runtime.Step(0.25f);
        Runtime.Step(0.25f);

        Assert.Equal(["sooner", "later", "follow-up in frame 2"], order);
    }
}
