using Hauler.Engine.Objects;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tweens;

/// <summary>
/// Animates one value from where it is when the tween is made to a target over a duration.
/// Configure it fluently right after creating it; it runs from the next frame on.
/// </summary>
public sealed class Tween
{
    // Frames of 1/60 s summed in single precision fall just short of whole durations; a tween
    // must still end on the frame its duration is reached.
    private const double EndTolerance = 1e-5;

    private readonly Action<float> _apply;
    private Action? _onComplete;
    private int _loopsDone;
    private double _elapsed;

    internal Tween(GameObject owner, float duration, Action<float> apply)
    {
        Owner = owner;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    /// <summary>The tween ends with this object.</summary>
    public GameObject Owner { get; }

    public float Duration { get; }

    public float Elapsed => (float)_elapsed;

    public Clock Clock { get; private set; } = Clock.Game;

    public Ease EaseKind { get; private set; } = Ease.OutQuad;

    /// <summary>−1 loops without end; 1 plays once.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IsDone { get; private set; }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween OnRealTime()
    {
        Clock = Clock.Real;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    public void Kill() => IsDone = true;

    internal void Advance(GameTime time)
    {
        if (IsDone) return;
        if (!Owner.IsLive)
        {
            IsDone = true;
            return;
        }
        _elapsed += time.Delta(Clock);
        while (!IsDone && _elapsed >= Duration - EndTolerance)
        {
            var forward = LoopType == LoopType.Restart || _loopsDone % 2 == 0;
            _apply(forward ? 1f : 0f);
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                IsDone = true;
                _onComplete?.Invoke();
                return;
            }
            if (Duration <= 0f) return;
            _elapsed = Math.Max(0, _elapsed - Duration);
        }
        var t = Duration <= 0f ? 1f : (float)(_elapsed / Duration);
        var goingForward = LoopType == LoopType.Restart || _loopsDone % 2 == 0;
        _apply(Shape(goingForward ? t : 1f - t));
    }

    private float Shape(float t) => EaseKind switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        _ => t,
    };
}
