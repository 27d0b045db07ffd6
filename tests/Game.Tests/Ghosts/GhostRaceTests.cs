using Hauler.Engine.Rendering;
using Hauler.Game.Gameplay.Ghosts;
using Hauler.Game.Gameplay.Runs;
using Hauler.Game.Tests.Autopilot;
using Hauler.Game.Tests.Gameplay;
using Hauler.Game.Tests.Runs;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Ghosts;

/// <summary>
/// Racing a record's ghost: its path is the record's run played again, the see-through truck drives
/// it on the level's clock only in the main view, the gap is read at the checkpoints of its route,
/// and a ghost that cannot be had, or ghosts switched off, leave the level as it is.
/// </summary>
public sealed class GhostRaceTests(ITestOutputHelper output)
{
    private const float TimerDelay = 3f;

    [Fact]
    public void Racing_the_same_drive_reads_no_gap_at_any_checkpoint_and_the_ghost_is_on_its_spot()
    {
        var (won, file, _) = RunReplayTests.PlayAndRecord(1, 0);
        GhostChoice.Pending = new GhostChoice.Ghost(1, file, "Night Hauler", won.TimeMs);
        using var run = GamePlayRun.Playing(1, engine: "Engine Button 1", brake: "Brake Button 1");
        var racer = run.Game.Find<GhostRacer>();
        // Worked out on another thread while the level waits; the game is not stepped meanwhile, so both drives start alike.
        Assert.True(SpinWait.SpinUntil(() => racer.Loading!.IsCompleted, TimeSpan.FromSeconds(60)), "the ghost's path never came");

        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 2f);
        Assert.Equal("won", AutopilotTests.Play(pilot, () => LevelPlans.Play(pilot, 1)));

        var track = racer.Track!;
        output.WriteLine($"{track.Poses.Count} steps, {track.Checkpoints.Count} checkpoints, gaps {string.Join(", ", racer.Gaps)}.");
        Assert.Equal(won.Steps.Count, track.Poses.Count);
        Assert.True(track.Checkpoints.Count >= 2, $"only {track.Checkpoints.Count} checkpoints");
        Assert.Equal(track.Checkpoints.Count, racer.Gaps.Count);
        Assert.All(racer.Gaps, gap => Assert.Equal(0f, gap));
        Assert.Equal(run.Truck.Transform.Position, racer.GhostTruck!.Transform.Position);

        var renderers = new List<MeshRenderer>();
        racer.GhostTruck.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(RenderLayer.Props, r.Layer));
        Assert.All(renderers, r => Assert.True(r.Material!.Color.A < 0.5f, "the ghost is not see-through"));
        var colliders = new List<Hauler.Engine.Physics.Collider>();
        racer.GhostTruck.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
    }

    [Theory]
    [InlineData("spoilt", "The ghost could not be loaded (the run file is damaged")]
    [InlineData("off", "Ghosts are off")]
    public void Without_its_ghost_the_level_plays_on_and_says_why_in_one_line(string why, string line)
    {
        var (won, file, _) = RunReplayTests.PlayAndRecord(1, 0);
        if (why == "spoilt") file[file.Length / 2] ^= 0x5A;
        GhostChoice.Pending = new GhostChoice.Ghost(1, file, "Night Hauler", won.TimeMs);
        using var run = GamePlayRun.Playing(1, beforeLevel: r => GhostPreference.Set(r.Runtime.Preferences, why != "off"));
        var racer = run.Game.Find<GhostRacer>();
        SpinWait.SpinUntil(() => racer.Loading is null or { IsCompleted: true }, TimeSpan.FromSeconds(60));
        run.Game.Step(2);

        Assert.StartsWith(line, racer.Line.Text);
        Assert.Null(racer.GhostTruck);
        var pilot = new Pilot(run, run.Entry.maxTime + TimerDelay + 2f);
        Assert.Equal("won", AutopilotTests.Play(pilot, () => LevelPlans.Play(pilot, 1)));
    }
}
