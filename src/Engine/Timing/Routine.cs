using System.Collections;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Timing;

/// <summary>A running routine: an iterator resumed once per frame until it ends.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _waiting;

    internal Routine(Component owner, IEnumerator body, long startFrame)
    {
        Owner = owner;
        StartFrame = startFrame;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The frame whose first leg ran at the start; the next leg waits for a later frame.</summary>
    internal long StartFrame { get; }

    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next yield, if what it waits for has come.</summary>
    internal void Resume(GameTime time)
    {
        if (IsDone) return;
        if (_waiting is not null)
        {
            if (_waiting.KeepWaiting(time)) return;
            _waiting = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin(time);
                    if (!wait.KeepWaiting(time)) continue;
                    _waiting = wait;
                    return;
                case Routine other:
                    _waiting = WaitFor(other);
                    return;
                default:
                    return;
            }
        }
        IsDone = true;
    }

    // Kept out of Resume: a lambda there would make the compiler allocate its closure on every
    // pass through the loop, yielded routine or not.
    private static Wait WaitFor(Routine other) => Wait.Until(() => other.IsDone);
}
