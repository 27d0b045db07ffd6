using Hauler.Engine.Objects;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Gameplay.Results;

/// <summary>
/// A won level's time and stars: it keeps the time when it is the level's best and shows time,
/// stars and "new best" on the won panel. It works beside the HUD's win and changes nothing of it.
/// </summary>
public sealed class LevelResults : Component
{
    private bool _recorded;
    private bool _shown;

    public LevelStopwatch Stopwatch { get; set; } = null!;

    public WonPanelResult? Panel { get; set; }

    /// <summary>The winning time, once the level is won.</summary>
    public float Seconds { get; private set; }

    public int Stars { get; private set; }

    public bool NewBest { get; private set; }

    /// <summary>
    /// Keeps the winning time when it is the level's best (once per level played). The win calls it
    /// before the record's save and inside the same batch of writes, so the record, the time and the
    /// stars that follow from it are stored together, and the cloud copy that the save sends carries the time.
    /// </summary>
    public void Record()
    {
        if (_recorded) return;
        _recorded = true;
        var level = GameManager.instance?.level ?? 1;
        var entry = GamePlayHandler.instance is { IsLive: true } d ? d.Entry : null;
        // A win never takes longer than the countdown: level 10's, won as it runs out, ends a frame
        // past it on the stopwatch, which would fall outside its three-star limit of the whole countdown.
        Seconds = entry is { maxTime: > 0f } ? MathF.Min(Stopwatch.Seconds, entry.maxTime) : Stopwatch.Seconds;
        var limits = entry?.starTimes ?? [];
        Stars = StarRating.Stars(limits, Seconds);
        NewBest = BestTimes.Record(Runtime.Preferences, level, Seconds);
        // The kept best goes up on every win, so a best set while the server was away reaches it later.
        BestTimeUpload.Send(PlayFabManager.Instance, level, BestTimes.Read(Runtime.Preferences, level) ?? Seconds);
    }

    /// <summary>The level is won: a second call (the win is not guarded) shows the same result again.</summary>
    public void Won()
    {
        if (!_shown)
        {
            _shown = true;
            Record();
            var level = GameManager.instance?.level ?? 1;
            Runtime.Log.Info($"Level {level} time {BestTimes.Format(Seconds)}, {Stars} stars" + (NewBest ? ", new best" : ""));
        }
        Panel?.Show(Seconds, Stars, NewBest);
    }
}
