using System.Numerics;
using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Actors;

/// <summary>A short flash where a robot was loaded: a ring that widens and a column of sparkles that rises, then it is gone.</summary>
public sealed class LoadBurst : Component
{
    public const float Duration = 1.2f;

    public Transform? Ring { get; set; }

    public Transform? Sparkles { get; set; }

    private float _age;

    protected override void Update()
    {
        _age += Runtime.Time.DeltaTime;
        var t = MathF.Min(1f, _age / Duration);
        if (Ring is not null) Ring.LocalScale = new Vector3(0.6f + 1.6f * t, 1f, 0.6f + 1.6f * t);
        if (Sparkles is not null)
        {
            Sparkles.LocalPosition = new Vector3(0, 0.2f + 2.4f * t, 0);
            Sparkles.LocalScale = new Vector3(1f - 0.7f * t);
        }
        if (_age >= Duration) Runtime.Destroy(GameObject);
    }
}
