/*
 * Sets the truck at 25 places on the way to the target and compares the marker's screen boxes with
 * those of the other drawn nodes. A marker that stays hidden covers nothing, so the test also
 * demands that it shows often enough and is rarely crowded out.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Gameplay;
using Hauler.Game.Tests.Missions;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>The target marker and its distance label never lie over a control or a read-out of the driving screen.</summary>
public sealed class MarkerRoomTests
{
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(6, 1280, 720)]
    [InlineData(7, 960, 540)]
    [InlineData(5, 1280, 720)]
    [InlineData(1, 960, 540)]
    public void Driving_up_to_the_target_the_marker_covers_nothing(int level, int width, int height)
    {
        using var run = MissionRun.Playing(level);
        var window = new Vector2(width, height);
        var runtime = run.Game.Runtime;
        var marker = run.Director.Entry.Target!.GetComponent<WayPoint>()!;
        run.Step(5);
        Assert.Same(run.Truck, run.Director.CurrentActivePlayer);
        var target = run.Director.Entry.Target!.Transform.Position;
        var start = run.Truck.Transform.Position;
        var seen = 0;
        var crowded = 0;
        for (var i = 0; i <= 24; i++)
        {
            // From where the truck starts to a metre from the target, facing it.
            var at = Vector3.Lerp(start, target, MathF.Min(1f, i / 24f * 0.98f)) with { Y = start.Y };
            // The last place is 98 % of the way, so the truck never stands on the target; i = 12
            // gives 49 %.
            run.Truck.Transform.Position = at;
            var towards = target - at;
            if (towards.LengthSquared() > 0.01f) run.Truck.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(towards.X, towards.Z), 0, 0);
            marker.Player = run.Truck.Transform;
            // Stepping the runtime directly lets the row's window size be passed in.
            for (var f = 0; f < 3; f++) runtime.Step(1f / 60f, window);
            // Counted before the visibility check, which would skip a hidden marker.
            if (marker.Crowded) crowded++;
            if (marker.WayPointf is not { ActiveInHierarchy: true } shown) continue;
            seen++;
            var own = runtime.Ui.Nodes.Where(n => Under(n.GameObject, shown)).Select(n => n.Box).ToList();
            foreach (var node in runtime.Ui.Nodes)
            {
                // Nodes over a fifth of the window are left out: at 1280 x 720, those above
                // 184,320 square pixels.
                if (Under(node.GameObject, shown) || node.Box.Size.X * node.Box.Size.Y > width * height * 0.2f) continue;
                // A button counts even without text or a visible image.
                var drawn = node.Button is not null || node.Text is { Text.Length: > 0 } || node.Image is { Color.A: > 0.01f } || node.Image?.Outline is not null;
                if (!drawn) continue;
                // Boxes are compared singly, so a control may lie in a gap between them.
                foreach (var box in own)
                    Assert.False(Overlap(box, node.Box), $"step {i}: the marker's '{box.Min}..{box.Max}' covers '{node.GameObject.Name}' ({node.Box.Min}..{node.Box.Max})");
            }
        }
        Assert.True(seen > 3, $"the marker showed in only {seen} of 25 places ({crowded} crowded out)");
        Assert.True(crowded <= 2, $"the marker found no room in {crowded} of 25 places");
    }

    /// <summary>
    /// The root counts as being under itself.
    /// </summary>
    private static bool Under(Hauler.Engine.Objects.GameObject obj, Hauler.Engine.Objects.GameObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) => a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;
}
