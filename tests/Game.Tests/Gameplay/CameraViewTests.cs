/*
 * Checks the truck's driving views: how they are chosen, where each puts the camera, and how the
 * choice is stored. GamePlayRun.Playing gives a level in play, Views fetches the TruckViews
 * component from the truck camera, and Tap sends a key press. Tests either cycle through the views
 * as a player would or call Show to go straight to one. Frames are stepped after each change,
 * before positions and mirrors are read.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Rendering;
using Hauler.Game.Content.Screens;
using Hauler.Game.Gameplay;
using Hauler.Game.Gameplay.Views;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>
/// The driving views: V, the view control and the gamepad's button cycle them, the choice is kept
/// under its own preference and comes back in the next level and the next launch, the mirrors show
/// only from the cabin, and the target marker and the small top-down view work in every view.
/// </summary>
public sealed class CameraViewTests
{
    [Fact]
    public void V_and_the_view_control_cycle_the_views_and_the_choice_is_kept_by_name()
    {
        using var run = GamePlayRun.Playing(1);
        var views = Views(run);
        Assert.Equal(CameraView.Follow, views.View);
        var seen = new List<(CameraView View, string Kept)>();
        // Even turns use the V key and odd turns the control on screen, so both must advance the
        // same cycle. Four presses go once round and end on Follow again.
        for (var i = 0; i < 4; i++)
        {
            if (i % 2 == 0) Tap(run, Key.V);
            else run.Game.Press(GamePlayHud.ViewButtonName);
            run.Game.Step(2);
            seen.Add((views.View, run.Runtime.Preferences.GetString(CameraViewPreference.Key)));
        }
        Assert.Equal(
            [(CameraView.Chase, "Chase"), (CameraView.Cabin, "Cabin"), (CameraView.Orbit, "Orbit"), (CameraView.Follow, "Follow")],
            seen);
    }

    [Fact]
    public void Each_view_places_the_camera_its_own_way_and_only_the_cabin_shows_mirrors()
    {
        using var run = GamePlayRun.Playing(1);
        run.Game.Run(1f);
        var views = Views(run);
        var camera = run.Director.TruckCam.Transform;
        var truck = run.Truck.Transform;
        // This is the ChaseCamera component, read while the Follow view is on; it is not the view
        // named Chase.
        var chase = run.Director.TruckCam.GetComponent<ChaseCamera>()!;
        var follow = Vector3.Distance(camera.Position, truck.Position);
        // A camera that is some way behind and some way up is never farther off in a straight line
        // than the two lengths added, which gives the upper limit.
        Assert.InRange(follow, chase.Distance, chase.Distance + chase.MaxExtraDistance + chase.Height);

        var distances = new Dictionary<CameraView, float>();
        var mirrors = new Dictionary<CameraView, bool>();
        foreach (var view in new[] { CameraView.Chase, CameraView.Cabin, CameraView.Orbit })
        {
            views.Show(view);
            run.Game.Step(2);
            distances[view] = Vector3.Distance(camera.Position, truck.Position);
            mirrors[view] = views.LeftMirror!.GameObject.ActiveInHierarchy && views.RightMirror!.GameObject.ActiveInHierarchy;
            // The small top-down view stays on in every view.
            Assert.True(run.Director.TruckMiniCam.ActiveInHierarchy);
        }
        // The Chase view has to be at least 1 unit nearer than the Follow view measured above. The
        // cabin and orbit ranges do not overlap, so those two cannot be confused.
        Assert.InRange(distances[CameraView.Chase], 4f, follow - 1f);
        Assert.InRange(distances[CameraView.Cabin], 0f, 3f);
        Assert.InRange(distances[CameraView.Orbit], 10f, 16f);
        Assert.Equal(new Dictionary<CameraView, bool> { [CameraView.Chase] = false, [CameraView.Cabin] = true, [CameraView.Orbit] = false }, mirrors);

        // From the cabin the mirrors look back along the truck, as mirror images.
        views.Show(CameraView.Cabin);
        run.Game.Step();
        // A dot product below -0.9 puts the mirror's direction within about 26 degrees of straight
        // back.
        Assert.True(Vector3.Dot(views.LeftMirror!.Transform.Forward, truck.Forward) < -0.9f);
        Assert.True(views.LeftMirror.MirrorImage && views.RightMirror!.MirrorImage);
        Assert.False(views.LeftMirror.GameObject.CompareTag(MainCamera.Tag));
    }

    [Fact]
    public void The_target_marker_follows_the_target_in_every_view()
    {
        using var run = GamePlayRun.Playing(1);
        run.Game.Run(1f);
        var views = Views(run);
        var marker = run.Entry.Target!.GetComponent<WayPoint>()!;
        // Goes through the enum itself, so a view added later is tested as well.
        foreach (var view in Enum.GetValues<CameraView>())
        {
            views.Show(view);
            run.Game.Step(2);
            var camera = MainCamera.Find(run.Runtime)!;
            // The main camera stays the same component in each view: the views share the truck
            // camera and do not switch to another.
            Assert.Same(run.Director.TruckCam.GetComponent<Camera>(), camera);
            Assert.EndsWith("m", marker.Distance!.Text);
            // Measured from the truck and not from the camera, so changing the view must not alter
            // the number. A distance of 12.4 reads "12m".
            var expected = Vector3.Distance(run.Entry.Target.Transform.Position, run.Truck.Transform.Position);
            Assert.Equal(MathF.Round(expected).ToString("0") + "m", marker.Distance.Text);
        }
    }

    [Fact]
    public void On_foot_the_third_person_camera_stays_and_the_mirrors_go()
    {
        using var run = GamePlayRun.Playing(1);
        var views = Views(run);
        views.Show(CameraView.Cabin);
        run.Game.Step(2);
        Assert.True(views.LeftMirror!.GameObject.ActiveInHierarchy);
        run.Game.Press(nameof(UIManager.ExitBtn));
        run.Game.Step();
        // Pressed after leaving the truck: the key must not advance the view, which is still Cabin
        // below.
        Tap(run, Key.V);
        run.Game.Step();
        Assert.False(views.LeftMirror.GameObject.ActiveInHierarchy);
        Assert.False(views.RightMirror!.GameObject.ActiveInHierarchy);
        Assert.Equal(CameraView.Cabin, views.View);
        Assert.Same(run.Director.PlayerCam.GetComponent<Camera>(), MainCamera.Find(run.Runtime));
    }

    [Fact]
    public void The_chosen_view_comes_back_in_the_next_level_and_after_a_relaunch()
    {
        // Both runs are given this folder, so a preference saved by the first can be read by the
        // second.
        var folder = Path.Combine(Path.GetTempPath(), "hauler-views-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = GamePlayRun.Playing(1, dataDirectory: folder))
            {
                Tap(first, Key.V);
                Tap(first, Key.V);
                Assert.Equal(CameraView.Cabin, Views(first).View);
                // The next level is a fresh gameplay screen in the same run.
                first.Game.Manager.level = 2;
                first.Load("GamePlay");
                first.Game.Step();
                first.SkipCutscene();
                Assert.Equal(CameraView.Cabin, Views(first).View);
            }
            // The first run is disposed by now, so the view can only come from what was stored.
            // This run is disposed on leaving the try block, before the finally deletes the
            // folder.
            using var relaunched = GamePlayRun.Playing(2, dataDirectory: folder);
            relaunched.Game.Step(2);
            var views = Views(relaunched);
            Assert.Equal(CameraView.Cabin, views.View);
            Assert.True(views.LeftMirror!.GameObject.ActiveInHierarchy);
            Assert.InRange(Vector3.Distance(relaunched.Director.TruckCam.Transform.Position, relaunched.Truck.Transform.Position), 0f, 3f);
        }
        finally
        {
            // The folder may not exist if the first run failed early, and deleting a missing one
            // would hide the real error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// "2" is the telling row: Enum.TryParse accepts numbers as well as names, so a plain parse
    /// would turn it into a view. Empty and unknown names fall back to Follow too.
    /// </summary>
    [Theory]
    [InlineData("Follow", CameraView.Follow)]
    [InlineData("Chase", CameraView.Chase)]
    [InlineData("Cabin", CameraView.Cabin)]
    [InlineData("Orbit", CameraView.Orbit)]
    [InlineData("", CameraView.Follow)]
    [InlineData("2", CameraView.Follow)]
    [InlineData("Sideways", CameraView.Follow)]
    public void A_kept_view_name_that_is_no_view_means_the_follow_view(string kept, CameraView expected)
    {
        using var game = new Support.GameHarness();
        game.Runtime.Preferences.SetString(CameraViewPreference.Key, kept);
        Assert.Equal(expected, CameraViewPreference.Read(game.Runtime.Preferences));
    }

    /// <summary>
    /// Fetched through the director at each call, because loading another level builds a new
    /// gameplay screen with its own camera.
    /// </summary>
    private static TruckViews Views(GamePlayRun run) => run.Director.TruckCam.GetComponent<TruckViews>()!;

    /// <summary>
    /// Moves the game on by two frames, which counts toward any timing in the calling test.
    /// </summary>
    private static void Tap(GamePlayRun run, Key key)
    {
        run.Runtime.Input.Hold(key, 0f, run.Runtime.Time.RealTime);
        // A frame with the key down, then one with it up, so the next tap is a fresh press.
        run.Game.Step(2);
    }
}
