using System.Globalization;
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Content.Ui;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Game.Gameplay.Ghosts;

/// <summary>
/// Races a record's ghost: the record's truck, in its own paint and rims, see-through, with no
/// collider, drawn only in the main view (not on the top-down view), driving its run step by step on
/// the level's clock. Its path is worked out at the level's start by playing the run again in a copy
/// of the game of its own, while the cutscene plays. At each checkpoint of the ghost's route the line
/// under the countdown shows the gap to it in seconds. A ghost that cannot be had leaves the level as
/// it is and says so in one line.
/// </summary>
public sealed class GhostRacer : Component
{
    public const float GhostAlpha = 0.38f;

    private const double LineSeconds = 4.0;

    private Task<GhostTrack>? _working;
    private GhostChoice.Ghost? _ghost;
    private GameObject? _truck;
    private int _step;
    private int _nextCheckpoint;
    private double _lineUntil = double.MaxValue;

    /// <summary>The line under the countdown: the ghost's state and the gap at the last checkpoint.</summary>
    public UiText Line { get; set; } = null!;

    public GhostTrack? Track { get; private set; }

    /// <summary>The ghost's path being worked out (null before, and once it has arrived or failed).</summary>
    public Task<GhostTrack>? Loading => _working;

    /// <summary>Every gap read so far, in order of the checkpoints.</summary>
    public List<float> Gaps { get; } = new();

    /// <summary>The last gap read, in seconds: above 0 the player is behind the ghost.</summary>
    public float? Gap { get; private set; }

    public GameObject? GhostTruck => _truck;

    protected override void Start()
    {
        var level = GameManager.instance?.level ?? 1;
        _ghost = GhostChoice.Take(level);
        if (_ghost is null) return;
        if (!GhostPreference.On(Runtime.Preferences))
        {
            Say("Ghosts are off (records panel: GHOSTS).", 4);
            _ghost = null;
            return;
        }
        var file = _ghost.File;
        Say($"Racing {_ghost.Who}'s ghost…", double.MaxValue);
        _working = Task.Run(() => IsolatedGame.Track(file));
    }

    protected override void LateUpdate()
    {
        if (_working is { IsCompleted: true } done)
        {
            _working = null;
            if (done.IsCompletedSuccessfully) Arrive(done.Result);
            else
            {
                // The refusal comes from the other copy of the game's code: its type is that copy's, not ours.
                var why = done.Exception?.InnerException is { } e && e.GetType().FullName == typeof(RunFileException).FullName
                    ? e.Message
                    : "its run could not be played";
                Runtime.Log.Warning($"The ghost of level {GameManager.instance?.level} could not be loaded: {why}.");
                Say($"The ghost could not be loaded ({why}); the level plays on.", 6);
            }
        }
        if (_lineUntil < Runtime.Time.Now(Engine.Timing.Clock.Real)) Say("", double.MaxValue);
        if (Track is null || _truck is null) return;
        Drive();
        Compare();
    }

    private void Arrive(GhostTrack track)
    {
        Track = track;
        var run = RunFile.Read(_ghost!.File, ContentVersion.Current);
        _truck = Runtime.Instantiate(TruckModels.Template(run.Truck, SeeThrough(run)), Vector3.Zero, Quaternion.Identity);
        _truck.Name = "Ghost " + _truck.Name;
        var renderers = new List<MeshRenderer>();
        _truck.GetComponentsInChildren(renderers);
        // Only the main view: the top-down view and the mirrors leave out props.
        foreach (var r in renderers) r.Layer = RenderLayer.Props;
        _truck.SetActive(false);
        Runtime.Log.Info($"Ghost of {_ghost.Who} ready: {track.Poses.Count} steps, {track.Checkpoints.Count} checkpoints.");
        Say($"{_ghost.Who}'s ghost: {BestTimeStatistic.Format(_ghost.TimeMs)}", 4);
    }

    private void Drive()
    {
        var seconds = Stopwatch?.Seconds ?? 0f;
        _step = Track!.StepAt(seconds, _step > 0 && seconds > 0 ? _step : 0);
        var pose = Track.Poses[_step];
        _truck!.SetActive(pose.OnRoad);
        if (!pose.OnRoad) return;
        _truck.Transform.Position = pose.Position;
        _truck.Transform.Rotation = pose.Rotation;
    }

    private void Compare()
    {
        if (GamePlayHandler.instance is not { IsLive: true } director || director.InstantiatedTruck is not { IsLive: true } player) return;
        var checkpoints = Track!.Checkpoints;
        var at = player.Transform.Position;
        for (var k = _nextCheckpoint; k < checkpoints.Count && k < _nextCheckpoint + 3; k++)
        {
            if (Vector3.Distance(at, checkpoints[k].Point) > GhostTrack.CheckpointReach) continue;
            Gap = (Stopwatch?.Seconds ?? 0f) - checkpoints[k].Seconds;
            Gaps.Add(Gap.Value);
            _nextCheckpoint = k + 1;
            Say(GapText(Gap.Value), LineSeconds);
            Runtime.Log.Info($"Ghost checkpoint {k + 1} of {checkpoints.Count}: {GapText(Gap.Value)}");
            break;
        }
    }

    /// <summary>"+1.25 s behind the ghost" or "0.40 s ahead of the ghost".</summary>
    public static string GapText(float gap) => gap > 0
        ? string.Create(CultureInfo.InvariantCulture, $"+{gap:0.00} s behind the ghost")
        : string.Create(CultureInfo.InvariantCulture, $"{-gap:0.00} s ahead of the ghost");

    private LevelStopwatch? Stopwatch => UIManager.instance?.GetComponent<LevelResults>()?.Stopwatch;

    private void Say(string text, double seconds)
    {
        Line.Text = text;
        _lineUntil = seconds == double.MaxValue ? double.MaxValue : Runtime.Time.Now(Engine.Timing.Clock.Real) + seconds;
    }

    /// <summary>The record's paint and rims on materials of the ghost's own, every one see-through.</summary>
    private static TruckMaterials SeeThrough(RunRecording run)
    {
        var materials = new TruckMaterials();
        var paint = StoreHandler.OptionNumber(run.Paint, StoreHandler.PaintOption);
        var rim = StoreHandler.OptionNumber(run.Rim, StoreHandler.RimOption);
        if (paint > 0) Body(materials, run.Truck).Color = Colour(paint);
        if (rim > 0) materials.Wheel.Color = Colour(rim);
        foreach (var m in materials.AllMaterials) m.Color = m.Color.WithAlpha(GhostAlpha);
        return materials;
    }

    private static Color Colour(int option) => option switch
    {
        1 => Content.Screens.StoreScreen.DefaultColor,
        2 => Content.Screens.StoreScreen.Blue,
        3 => Content.Screens.StoreScreen.Green,
        _ => Content.Screens.StoreScreen.Red,
    };

    private static Material Body(TruckMaterials m, int truck) => truck switch
    {
        0 => m.Truck3,
        1 => m.Truck2,
        2 => m.Truck1,
        3 => m.Truck4,
        _ => m.Truck5,
    };
}
