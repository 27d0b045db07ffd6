/*
 * Plays level 1 in the headless harness and checks where the target marker sits, when it shows,
 * what distance it prints and how it layers with the rest of the screen. The placement tests call
 * Setup first, which freezes the camera and the truck, and then Place, which moves target and
 * truck and steps one frame so that the marker follows. Results are read from the marker itself:
 * WayPointf for visibility and position, Distance for the text. The two cutscene tests do without
 * Setup, because they need the marker as the level leaves it.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Gameplay;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>
/// The target marker on the real screen (level 1, in the truck): the chase camera is held still at
/// the origin looking along −Z, the truck (the controlled body) is parked where each case needs it,
/// and the target object is moved.
/// </summary>
public sealed class TargetMarkerTests
{
    // The marker's ring is 60 reference pixels; the harness draws a 1280x720 window at scale 1.
    private const float Half = 30f;

    /// <summary>
    /// The text is the distance from the controlled body, not from the camera, in whole metres: a
    /// target at z 8 with the body at z 9 reads "1m" although the camera is 8 away. Rounding is to
    /// the nearest metre, so 123.6 gives "124m", and 400 sideways with 20 ahead is about 400.5
    /// (just under) and gives "400m". A null x or y means the position is not checked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, string, float?, float?> Cases => new()
    {
        // case, target, controlled body, shown, distance text, marker centre x and y (window pixels from the top left)
        { "straight ahead", new(0, 0, -123.6f), new(0, 0, 0), true, "124m", 640f, 360f },
        { "far to the left", new(-400, 0, -20), new(0, 0, 0), true, "400m", Half, 360f },
        { "far to the right", new(400, 0, -20), new(0, 0, 0), true, "400m", 1280f - Half, 360f },
        { "far above", new(0, 400, -20), new(0, 0, 0), true, "400m", 640f, Half },
        { "far below", new(0, -400, -20), new(0, 0, 0), true, "400m", 640f, 720f - Half },
        { "behind the camera", new(0, 0, 50), new(0, 0, 0), false, "50m", null, null },
        { "body within a metre", new(0, 0, -40), new(0, 0, -39.6f), false, "0m", null, null },
        // At exactly one metre the visibility is left alone: behind the camera, yet still shown.
        { "body exactly a metre away", new(0, 0, 8), new(0, 0, 9), true, "1m", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_marker_tracks_the_target_from_the_controlled_body(string name, Vector3 target, Vector3 body, bool shown, string text, float? x, float? y)
    {
        using var run = GamePlayRun.Playing(1);
        var marker = Setup(run);
        // Start from a marker on show, straight ahead.
        Place(run, marker, new Vector3(0, 0, -60), Vector3.Zero);
        // Guards the starting point: the hidden cases must see the marker switched off by the
        // second Place, and the one-metre case can only stay shown if it was shown before.
        Assert.True(marker.WayPointf!.ActiveSelf);

        Place(run, marker, target, body);
        Assert.True(shown == marker.WayPointf.ActiveSelf, $"{name}: shown should be {shown}.");
        Assert.Equal(text, marker.Distance!.Text);
        // The offset can be compared with window pixels directly because the harness draws at
        // scale 1.
        var centre = marker.WayPointf.GetComponent<UiRect>()!.Offset;
        if (x is { } wantX) Assert.Equal(wantX, centre.X, 1f);
        if (y is { } wantY) Assert.Equal(wantY, centre.Y, 1f);
    }

    [Theory]
    [InlineData("far to the left", -400f, 0f)]
    [InlineData("far to the right", 400f, 0f)]
    [InlineData("far below", 0f, -400f)]
    [InlineData("far above", 0f, 400f)]
    [InlineData("down in the left corner", -400f, -400f)]
    public void At_the_edges_the_distance_label_stays_whole_on_screen_and_the_arrow_keeps_its_clamp(string name, float x, float y)
    {
        using var run = GamePlayRun.Playing(1);
        var marker = Setup(run);
        Place(run, marker, new Vector3(x, y, -20), Vector3.Zero);
        // Place has already stepped once; this further frame lets the layout catch up with the
        // move before the boxes are read.
        run.Game.Step();
        // The label is measured by the parent that holds the distance text, so the whole label has
        // to fit and not just its letters.
        var label = run.Game.BoxOf(marker.Distance!.GameObject.Parent!);
        var ring = run.Game.BoxOf(marker.WayPointf!);
        Assert.True(label.Min.X >= 0 && label.Min.Y >= 0 && label.Max.X <= 1280 && label.Max.Y <= 720, $"{name}: the label is cut off at {label}.");
        // World y points up and window y points down, so a positive y expects the top edge. For
        // (-400, -400) this gives (30, 690): left edge plus half a ring, bottom edge less half a
        // ring. A zero keeps the middle of that axis.
        var want = new Vector2(x < 0 ? Half : x > 0 ? 1280 - Half : 640, y > 0 ? Half : y < 0 ? 720 - Half : 360);
        Assert.Equal(want.X, ring.Center.X, 1f);
        Assert.Equal(want.Y, ring.Center.Y, 1f);
    }

    [Fact]
    public void The_marker_draws_over_the_controls_of_play_and_under_the_panels()
    {
        using var run = GamePlayRun.Playing(1);
        // Climbs to the root of the object's tree and takes the sort order there, so objects
        // nested at different depths compare by their layer. The root must carry a UiLayer, or the
        // call fails.
        static int Order(GameObject obj)
        {
            var top = obj;
            while (top.Parent is { } parent) top = parent;
            return top.GetComponent<UiLayer>()!.SortOrder;
        }
        var marker = Order(run.Hud.WaypointMarker);
        // Both comparisons are strict: a layer sharing the marker's sort order fails the test.
        Assert.All(new[] { run.Hud.Invector, run.Hud.RCCCanvas, run.Hud.MainCanvas }, layer => Assert.True(Order(layer) < marker, layer.Name));
        Assert.All(new[] { run.Hud.PausePanel!, run.Hud.WinPanel!, run.Hud.LosePanel!, run.Hud.ObjectivesObject }, panel => Assert.True(Order(panel) > marker, panel.Name));
    }

    [Fact]
    public void Before_play_begins_the_marker_is_left_alone()
    {
        using var run = GamePlayRun.InCutscene(1);
        var marker = run.Entry.Target!.GetComponent<WayPoint>()!;
        var rect = marker.WayPointf!.GetComponent<UiRect>()!;
        // Position and visibility are noted before time passes, so the checks below compare with
        // the marker's own earlier state and not with fixed numbers.
        var offset = rect.Offset;
        var shown = marker.WayPointf.ActiveSelf;
        run.Game.Run(1f);
        Assert.Null(marker.Player);
        Assert.Equal(offset, rect.Offset);
        Assert.Equal("", marker.Distance!.Text);
        Assert.Equal(shown, marker.WayPointf.ActiveSelf);
    }

    [Fact]
    public void The_marker_is_created_hidden_and_first_shows_where_it_was_placed()
    {
        using var run = GamePlayRun.InCutscene(1);
        var marker = run.Entry.Target!.GetComponent<WayPoint>()!;
        Assert.False(marker.WayPointf!.ActiveSelf, "Shown before it was ever placed: it sits in the top-left corner.");
        var rect = marker.WayPointf.GetComponent<UiRect>()!;
        run.SkipCutscene();
        for (var frame = 0; frame < 10; frame++)
        {
            // Checked before each step, so the state right after the skip is covered too.
            // Whichever frame first shows the marker, it must already have left the zero offset of
            // the top-left corner.
            if (marker.WayPointf.ActiveSelf) Assert.NotEqual(Vector2.Zero, rect.Offset);
            run.Game.Step();
        }
        // Without this the loop would also pass for a marker that never appears.
        Assert.True(marker.WayPointf.ActiveSelf);
    }

    [Fact]
    public void Switching_the_target_off_hides_its_marker()
    {
        using var run = GamePlayRun.Playing(1);
        var marker = Setup(run);
        Place(run, marker, new Vector3(0, 0, -60), Vector3.Zero);
        Assert.True(marker.WayPointf!.ActiveSelf);
        marker.GameObject.SetActive(false);
        // No frame is stepped after the switch-off, so the marker has to be hidden at once and not
        // by a later update.
        Assert.False(marker.WayPointf.ActiveSelf);
    }

    /// <summary>
    /// Readies a playing level for Place and returns the marker component found on the level's
    /// target.
    /// </summary>
    private static WayPoint Setup(GamePlayRun run)
    {
        // The chase camera has to be off before the camera is placed, or it would move it again on
        // the next step.
        run.Director.TruckCam.GetComponent<ChaseCamera>()!.Enabled = false;
        run.Director.TruckCam.Transform.Position = Vector3.Zero;
        run.Director.TruckCam.Transform.Rotation = Quaternion.Identity;
        // A kinematic body is not moved by gravity or contacts, so the truck stays where Place
        // puts it.
        run.TruckController.Body.IsKinematic = true;
        // Nothing of play on screen for the marker to make way for: these cases are about its clamp.
        run.Hud.RCCCanvas.SetActive(false);
        run.Hud.MainCanvas.SetActive(false);
        run.Hud.ObjectivesObject.SetActive(false);
        return run.Entry.Target!.GetComponent<WayPoint>()!;
    }

    private static void Place(GamePlayRun run, WayPoint marker, Vector3 target, Vector3 body)
    {
        marker.Transform.Position = target;
        run.Truck.Transform.Position = body;
        // Both positions are set before this single step, so the marker never works from a new
        // target and an old truck.
        run.Game.Step();
    }
}
