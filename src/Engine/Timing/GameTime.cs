namespace Hauler.Engine.Timing;

/// <summary>The game clock and real time beside it, advanced once per frame by the runtime.</summary>
public sealed class GameTime
{
    /// <summary>A stall longer than this (a breakpoint, a dragged window) counts as this long.</summary>
    public const float MaxFrameSeconds = 0.25f;

    public const float FixedStepSeconds = 1f / 60f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite value of 0 or more.");
    }

    /// <summary>Game seconds of this frame: real frame time × time scale.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the run started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public float Delta(Clock clock) => clock == Clock.Game ? DeltaTime : UnscaledDeltaTime;

    public double Now(Clock clock) => clock == Clock.Game ? Time : RealTime;

    internal void Advance(float realSeconds)
    {
        var real = Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
        UnscaledDeltaTime = real;
        DeltaTime = real * _timeScale;
        RealTime += real;
        Time += DeltaTime;
        FrameCount++;
    }
}
