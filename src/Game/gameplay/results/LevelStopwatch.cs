using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay.Results;

/// <summary>
/// Sits on the countdown's object and notes the game time it first comes on: the start of the
/// level's time. Game time stands still while the game clock is stopped, so a pause in the truck
/// does not count.
/// </summary>
public sealed class LevelStopwatch : Component
{
    private double? _startedAt;

    public bool Started => _startedAt.HasValue;

    /// <summary>Game seconds since the countdown started; 0 before it has.</summary>
    public float Seconds => _startedAt is { } at ? (float)(Runtime.Time.Time - at) : 0f;

    protected override void OnEnable() => _startedAt ??= Runtime.Time.Time;
}
