using Hauler.Engine.Objects;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tweens;

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    public int Count => _running.Count + _added.Count;

    public Tween Create(GameObject owner, float duration, Action<float> apply)
    {
        var tween = new Tween(owner, duration, apply);
        _added.Add(tween);
        return tween;
    }

    internal void Advance(GameTime time)
    {
        // Tweens made during this pass (a completion starting the next one) begin next frame.
        _running.AddRange(_added);
        _added.Clear();
        foreach (var tween in _running)
            tween.Advance(time);
        _running.RemoveAll(static t => t.IsDone);
    }
}
