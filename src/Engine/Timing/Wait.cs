namespace Hauler.Engine.Timing;

/// <summary>
/// Something a routine can yield to be resumed later. Yielding null resumes next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Called once per frame; the routine resumes when this returns false.</summary>
    internal abstract bool KeepWaiting(GameTime time);

    internal virtual void Begin(GameTime time) { }

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, Clock.Game);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, Clock.Real);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    private sealed class WaitSeconds(float seconds, Clock clock) : Wait
    {
        private double _until;

        internal override void Begin(GameTime time) => _until = time.Now(clock) + seconds;

        internal override bool KeepWaiting(GameTime time) => time.Now(clock) < _until - 1e-9;
    }

    private sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override bool KeepWaiting(GameTime time) => !condition();
    }
}
