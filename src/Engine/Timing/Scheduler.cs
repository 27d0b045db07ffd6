using System.Collections;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Timing;

/// <summary>Delayed calls and per-frame routines, each on the clock it names.</summary>
public sealed class Scheduler
{
    private readonly List<ScheduledCall> _calls = new();
    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _due = new();
    private readonly GameTime _time;

    internal Scheduler(GameTime time) => _time = time;

    public int PendingCalls => _calls.Count;

    public int RunningRoutines => _routines.Count;

    internal ScheduledCall Schedule(Component owner, Action action, float seconds, Clock clock)
    {
        var call = new ScheduledCall(owner, action, _time.Now(clock) + Math.Max(0f, seconds), clock);
        _calls.Add(call);
        return call;
    }

    internal void CancelCalls(Component owner)
    {
        foreach (var call in _calls)
            if (call.Owner == owner) call.Cancel();
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start: '{owner.GameObject.Name}' is inactive.");
        var routine = new Routine(owner, body, _time.FrameCount);
        // The first leg runs at once, as the caller expects code before the first yield to happen now.
        routine.Resume(_time);
        if (!routine.IsDone) _routines.Add(routine);
        return routine;
    }

    internal void StopRoutine(Routine routine) => routine.Stop();

    internal void StopRoutines(Component owner)
    {
        foreach (var routine in _routines)
            if (routine.Owner == owner) routine.Stop();
    }

    internal void StopRoutines(GameObject gameObject)
    {
        foreach (var routine in _routines)
            if (routine.Owner.GameObject == gameObject) routine.Stop();
    }

    /// <summary>Runs every call that has fallen due, in the order they fall due.</summary>
    internal void RunDueCalls()
    {
        // Calls scheduled by a call run next frame at the earliest, so a zero delay cannot loop forever.
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner.IsLive && _time.Now(call.Clock) + 1e-9 >= call.Due)
                _due.Add(call);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var call in _due)
        {
            if (call.Cancelled || !call.Owner.IsLive) continue;
            call.Cancel();
            call.Action();
        }
        _due.Clear();
        _calls.RemoveAll(static c => c.Cancelled || !c.Owner.IsLive);
    }

    internal void ResumeRoutines()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.Owner.IsLive || !routine.Owner.GameObject.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }
            // Started during this frame: its first leg already ran, so "yield null" means the next frame.
            if (routine.StartFrame == _time.FrameCount) continue;
            routine.Resume(_time);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }
}
