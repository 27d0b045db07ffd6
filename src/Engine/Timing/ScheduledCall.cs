using Hauler.Engine.Objects;

namespace Hauler.Engine.Timing;

/// <summary>A call that falls due at a moment on one clock.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, double due, Clock clock)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Clock = clock;
    }

    public Component Owner { get; }

    internal Action Action { get; }

    public double Due { get; }

    public Clock Clock { get; }

    public bool Cancelled { get; private set; }

    public void Cancel() => Cancelled = true;
}
