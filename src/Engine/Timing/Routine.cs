using System.Collections;
using Hauler.Engine.Objects;

namespace Hauler.Engine.Timing;

/// <summary>A running routine: an iterator resumed once per frame until it ends.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _waiting;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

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
                    _waiting = Wait.Until(() => other.IsDone);
                    return;
                default:
                    return;
            }
        }
        IsDone = true;
    }
}
