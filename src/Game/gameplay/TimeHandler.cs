using System.Globalization;
using Hauler.Engine.Objects;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The level timer. Its object stays inactive until the director starts it, three seconds after
/// play has begun; it then starts from the level's time limit.
/// </summary>
public sealed class TimeHandler : Component
{
    private static TimeHandler? _instance;

    /// <summary>The timer of the gameplay screen on show, once it has been started.</summary>
    public static TimeHandler? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>Seconds remaining.</summary>
    public float timeLeft { get; set; }

    /// <summary>The countdown is running.</summary>
    public bool check { get; set; } = true;

    /// <summary>Set to 1 when the time has run out.</summary>
    public int live { get; set; }

    protected override void Awake()
    {
        if (instance is null) _instance = this;
    }

    protected override void Start()
    {
        if (GamePlayHandler.instance is not { IsLive: true } director) return;
        timeLeft = director.Entry.maxTime;
        Runtime.Log.Info("Time Set = " + timeLeft.ToString(CultureInfo.InvariantCulture));
    }
}
