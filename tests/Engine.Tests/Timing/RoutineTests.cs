/*
 * Checks routines, which are iterator bodies started on a Recorder and resumed by the runtime as
 * frames are stepped. The bodies log the frame number of each leg, so a test can compare exactly
 * when waits, null yields and nested routines resume. Other cases end the owner or its object from
 * outside and look at IsDone and RunningRoutines. The local iterator functions share their logs
 * and counters with the test through captured variables.
 */
using System.Collections;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private long Frame => Runtime.Time.FrameCount;

    private Recorder Owner(string name = "Owner") => Runtime.CreateObject(name).AddComponent<Recorder>();

    [Theory]
    [InlineData(Clock.Game, 1f, 60)]
    [InlineData(Clock.Real, 1f, 60)]
    [InlineData(Clock.Game, 0f, -1)]
    [InlineData(Clock.Real, 0f, 60)]
    public void AWaitCountsOnItsOwnClock(Clock clock, float scale, int resumedFrame)
    {
        var resumedAt = new List<long>();
        IEnumerator Body()
        {
            yield return clock == Clock.Game ? Wait.Seconds(1) : Wait.RealSeconds(1);
            resumedAt.Add(Frame);
        }
        Runtime.Time.TimeScale = scale;
        var routine = Owner().StartRoutine(Body());

        _host.Step(120);

        Assert.Equal(resumedFrame < 0 ? [] : [resumedFrame], resumedAt);
        // With the game clock stopped, the one-second wait does not run out, so the routine must
        // still be unfinished after 120 frames.
        Assert.Equal(resumedFrame >= 0, routine.IsDone);
    }

    [Fact]
    public void YieldingNothingResumesOnTheNextFrame()
    {
        var legs = new List<long>();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                legs.Add(Frame);
                yield return null;
            }
        }
        var owner = Owner();
        owner.OnUpdate = r =>
        {
            // Starting in the first Update puts the first leg in frame 1. The count guard keeps
            // later updates from starting further routines, which would add their own entries to
            // the list.
            if (r.Count("Update") == 1) r.StartRoutine(Body());
        };

        _host.Step(5);

        Assert.Equal([1, 2, 3], legs);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("object destroyed")]
    [InlineData("owner destroyed")]
    public void ARoutineEndsWhenItsObjectIsDeactivatedOrDestroyed(string how)
    {
        var parent = Runtime.CreateObject("Parent");
        var owner = Runtime.CreateObject("Owner", parent).AddComponent<Recorder>();
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var routine = owner.StartRoutine(Body());
        _host.Step(2);

        switch (how)
        {
            case "object deactivated": owner.GameObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "object destroyed": Runtime.Destroy(owner.GameObject); break;
            default: Runtime.Destroy(owner); break;
        }
        // Taken after the switch but before the next step, so the difference counts just the legs
        // run since the owner was ended.
        var before = ticks;
        _host.Step(2);
        // Reactivating must not revive the routine: deactivation ends it for good rather than
        // pausing it, so the tick count stays put during the last two frames.
        owner.GameObject.SetActive(true);
        parent.SetActive(true);
        _host.Step(2);

        Assert.True(routine.IsDone);
        Assert.Equal(0, Runtime.Scheduler.RunningRoutines);
        // Destruction waits for the end of the frame, so a destroyed owner's routine gets that frame's leg.
        Assert.Equal(how.EndsWith("destroyed", StringComparison.Ordinal) ? 1 : 0, ticks - before);
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParentAndAYieldedRoutineIsWaitedFor()
    {
        var log = new List<string>();
        var owner = Owner();
        IEnumerator Child()
        {
            log.Add($"child 1 @{Frame}");
            yield return null;
            log.Add($"child 2 @{Frame}");
        }
        IEnumerator Sibling()
        {
            yield return Wait.Seconds(0.5f);
            log.Add($"sibling @{Frame}");
        }
        IEnumerator Parent()
        {
            log.Add($"parent 1 @{Frame}");
            // A yielded iterator starts at once and its parent goes on in the frame it ends: child
            // 1 runs in frame 0, and child 2 and parent 2 both in frame 1.
            yield return Child();
            log.Add($"parent 2 @{Frame}");
            yield return owner.StartRoutine(Sibling());
            log.Add("parent 3");
        }

        var routine = owner.StartRoutine(Parent());
        _host.Step(40);

        Assert.Equal(["parent 1 @0", "child 1 @0", "child 2 @1", "parent 2 @1", "sibling @31", "parent 3"], log);
        Assert.True(routine.IsDone);
    }
}
