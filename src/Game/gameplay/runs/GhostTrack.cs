using System.Numerics;
using Hauler.Engine.Logging;
using Hauler.Game.Gameplay.Results;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// Where a recorded run's truck was at each of its steps, with the level's clock at that step, taken
/// by playing the run again headless; and the run's checkpoints, points on its route every
/// <see cref="CheckpointMetres"/> of driving, with the clock as the run passed them. A ghost is drawn
/// from this, step by step, and the gap to it is read at the checkpoints.
/// </summary>
public sealed class GhostTrack
{
    public const float CheckpointMetres = 40f;

    /// <summary>How near a truck has to come to a checkpoint to pass it, in metres; the ghost passes it the same way.</summary>
    public const float CheckpointReach = 9f;

    /// <summary>One step: where the truck stood (null before it was on the road) and the level clock, in seconds since the countdown began.</summary>
    public readonly record struct Pose(bool OnRoad, Vector3 Position, Quaternion Rotation, float Seconds);

    public List<Pose> Poses { get; } = new();

    public List<(Vector3 Point, float Seconds)> Checkpoints { get; } = new();

    /// <summary>The run's won time in seconds (the clock at its last step).</summary>
    public float FinishSeconds => Poses.Count == 0 ? 0f : Poses[^1].Seconds;

    /// <summary>Plays the file again and notes the truck at every step. Throws <see cref="RunFileException"/> for a file this game cannot play.</summary>
    public static GhostTrack Record(byte[] file)
    {
        var run = RunFile.Read(file, ContentVersion.Current);
        var track = new GhostTrack();
        RunReplay.Play(run, new Log(), afterStep: runtime =>
        {
            var truck = GamePlayHandler.instance is { IsLive: true } d && d.InstantiatedTruck is { IsLive: true } t ? t.Transform : null;
            var seconds = UIManager.instance?.GetComponent<LevelResults>()?.Stopwatch is { } watch ? watch.Seconds : 0f;
            track.Poses.Add(truck is null ? new Pose(false, default, Quaternion.Identity, seconds) : new Pose(true, truck.Position, truck.Rotation, seconds));
        });
        track.MarkCheckpoints();
        return track;
    }

    /// <summary><see cref="Record"/> as plain numbers, eight a step, to cross from one copy of the game's code to another.</summary>
    public static float[] RecordToNumbers(byte[] file)
    {
        var track = Record(file);
        var numbers = new float[track.Poses.Count * 8];
        for (var i = 0; i < track.Poses.Count; i++)
        {
            var p = track.Poses[i];
            numbers[i * 8] = p.OnRoad ? 1f : 0f;
            numbers[i * 8 + 1] = p.Position.X;
            numbers[i * 8 + 2] = p.Position.Y;
            numbers[i * 8 + 3] = p.Position.Z;
            numbers[i * 8 + 4] = p.Rotation.X;
            numbers[i * 8 + 5] = p.Rotation.Y;
            numbers[i * 8 + 6] = p.Rotation.Z;
            numbers[i * 8 + 7] = p.Rotation.W;
        }
        // The clock goes after the poses, one a step.
        return [.. numbers, .. track.Poses.Select(p => p.Seconds)];
    }

    public static GhostTrack FromNumbers(float[] numbers)
    {
        var steps = numbers.Length / 9;
        var track = new GhostTrack();
        for (var i = 0; i < steps; i++)
        {
            var n = i * 8;
            track.Poses.Add(new Pose(numbers[n] > 0.5f, new Vector3(numbers[n + 1], numbers[n + 2], numbers[n + 3]),
                new Quaternion(numbers[n + 4], numbers[n + 5], numbers[n + 6], numbers[n + 7]), numbers[steps * 8 + i]));
        }
        track.MarkCheckpoints();
        return track;
    }

    /// <summary>The step to draw at a level clock of <paramref name="seconds"/>: the first the run reached it in.</summary>
    public int StepAt(float seconds, int from = 0)
    {
        var i = Math.Clamp(from, 0, Math.Max(0, Poses.Count - 1));
        // Before the countdown the ghost waits where its own countdown began.
        if (seconds <= 0f)
        {
            while (i + 1 < Poses.Count && Poses[i + 1].Seconds <= 0f) i++;
            return i;
        }
        while (i + 1 < Poses.Count && Poses[i].Seconds < seconds) i++;
        return i;
    }

    private void MarkCheckpoints()
    {
        Checkpoints.Clear();
        var travelled = 0f;
        Vector3? last = null;
        var after = 0;
        for (var j = 0; j < Poses.Count; j++)
        {
            var pose = Poses[j];
            if (!pose.OnRoad) continue;
            if (last is { } before) travelled += Vector3.Distance(before, pose.Position);
            last = pose.Position;
            if (travelled < CheckpointMetres) continue;
            travelled = 0f;
            // The ghost passed the checkpoint when it first came within reach of it, as the player does.
            var first = j;
            while (first > after && Poses[first - 1].OnRoad && Vector3.Distance(Poses[first - 1].Position, pose.Position) <= CheckpointReach) first--;
            Checkpoints.Add((pose.Position, Poses[first].Seconds));
            after = j;
        }
    }
}
