/*
 * Plays a four-second cutscene on a CutsceneStage and checks its camera, overlay, skipping and
 * finish event. Switching the timeline object on starts a play and stepping the runtime advances
 * it; switching it off stops it silently. Times are counted in frames of 1/60 s, so the end falls
 * on frame 240. FinishedCount on the stage tells a finished play from a stopped one.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Rendering;
using Hauler.Kits.Cutscenes;

namespace Hauler.Kits.Tests.Cutscenes;

public sealed class CutscenePlayerTests : IDisposable
{
    private readonly CutsceneStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The step here already counts as the first frame of the play, so later frame counts start
    /// from 1, not 0.
    /// </summary>
    private void Start()
    {
        _stage.Timeline.SetActive(true);
        _stage.Step();
    }

    /// <summary>
    /// Read before a first play too, so the player must have its layer and camera by then, not
    /// create them when it starts.
    /// </summary>
    private bool ShowsAnything => _stage.Player.Layer.ActiveInHierarchy || _stage.CutsceneCamera.GameObject.ActiveInHierarchy;

    [Fact]
    public void Nothing_plays_until_the_timeline_is_switched_on()
    {
        _stage.StepSeconds(5f);

        Assert.False(_stage.Player.IsPlaying);
        Assert.False(ShowsAnything);
        Assert.Equal(0, _stage.FinishedCount);
    }

    [Fact]
    public void The_camera_is_at_each_keyframe_at_its_time_in_order()
    {
        _stage.Timeline.SetActive(true);
        var frame = 0;
        // The last keyframe is left out because reaching it finishes the play, which would break
        // the zero count checked in this loop.
        foreach (var key in CutsceneStage.Keys[..^1])
        {
            var target = (int)MathF.Round(key.Time * 60f);
            // Steps only the difference: 0, 60, then 90 frames for keys at 0, 1 and 2.5 s. The
            // first key gets no step, so switching on must itself place the camera.
            _stage.Step(target - frame);
            frame = target;
            var camera = _stage.CutsceneCamera.Transform;
            Assert.True(Vector3.Distance(key.Position, camera.Position) < 0.02f, $"at {key.Time} s the camera is at {camera.Position}, not {key.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(key.Rotation, camera.Rotation)) > 0.9999f);
            Assert.Equal(key.FieldOfView, _stage.CutsceneCamera.FieldOfView, 0.05f);
            Assert.Equal(0, _stage.FinishedCount);
        }

        _stage.Step(240 - frame);

        // The play is over by now, but the hidden camera keeps its last pose and can still be
        // read.
        Assert.True(Vector3.Distance(CutsceneStage.Keys[^1].Position, _stage.CutsceneCamera.Transform.Position) < 0.02f);
    }

    [Fact]
    public void Finishes_once_on_the_frame_the_last_keyframe_is_reached_then_hides()
    {
        Start();
        // With the one in Start this makes 239 frames, one short of the 4 s end.
        _stage.Step(238);
        Assert.Equal(0, _stage.FinishedCount);
        Assert.True(_stage.Player.IsPlaying);

        _stage.Step();
        Assert.Equal(1, _stage.FinishedCount);
        Assert.False(_stage.Player.IsPlaying);
        Assert.False(ShowsAnything);

        _stage.StepSeconds(3f);
        // Skipping after the end must not raise the event a second time.
        _stage.Player.Skip();
        Assert.Equal(1, _stage.FinishedCount);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Skipping_finishes_once_at_once(string how)
    {
        Start();
        _stage.StepSeconds(1f);

        Skip(how);

        Assert.Equal(1, _stage.FinishedCount);
        Assert.False(ShowsAnything);
        // Start, one second and the two frames of a skip make 63 frames, or 1.05 s.
        Assert.True(_stage.Player.Elapsed < 1.1f);

        // The second skip comes when nothing is playing, and neither it nor the time the play had
        // left may add a finish.
        Skip(how);
        _stage.StepSeconds(4f);
        Assert.Equal(1, _stage.FinishedCount);
    }

    private void Skip(string how)
    {
        switch (how)
        {
            case "button":
                var skip = _stage.Player.SkipButton.GameObject;
                // On the second skip the button is no longer laid out and BoxOf would throw, so
                // the click goes to a fixed point instead.
                var centre = _stage.IsShown(skip) ? _stage.BoxOf(skip).Center : new Vector2(1200, 40);
                _stage.Runtime.Input.SetPointer(centre, true);
                // Press and release get a frame each, so the runtime sees both states of the
                // pointer.
                _stage.Step();
                _stage.Runtime.Input.SetPointer(centre, false);
                _stage.Step();
                break;
            // Any name other than "button" and "Enter" is taken as Space.
            default:
                var key = how == "Enter" ? Key.Enter : Key.Space;
                _stage.Runtime.Input.Hold(key, 0f, _stage.Runtime.Time.RealTime);
                _stage.Step();
                _stage.Step();
                break;
        }
    }

    [Fact]
    public void Switching_off_stops_without_finishing_and_switching_on_plays_again_from_the_start()
    {
        Start();
        _stage.StepSeconds(2f);

        _stage.Timeline.SetActive(false);
        _stage.Step();
        Assert.Equal(0, _stage.FinishedCount);
        Assert.False(ShowsAnything);

        Start();
        // Only the frame from Start may have elapsed, about 0.017 s; a resumed play would read
        // over 2 s.
        Assert.True(_stage.Player.Elapsed < 0.02f);
        Assert.True(Vector3.Distance(CutsceneStage.Keys[0].Position, _stage.CutsceneCamera.Transform.Position) < 0.1f);
        _stage.StepSeconds(4f);
        Assert.Equal(1, _stage.FinishedCount);

        // Start only switches on, so the timeline must be off first for this to count as a new
        // play.
        _stage.Timeline.SetActive(false);
        Start();
        _stage.StepSeconds(4f);
        Assert.Equal(2, _stage.FinishedCount);
    }

    [Fact]
    public void Letterbox_bars_and_caption_show_while_playing_and_are_gone_after()
    {
        Start();
        var top = _stage.Player.LetterboxTop;
        var bottom = _stage.Player.LetterboxBottom;
        var caption = _stage.Player.Caption;
        Assert.True(_stage.IsShown(top) && _stage.IsShown(bottom) && _stage.IsShown(caption.GameObject));
        Assert.True(_stage.IsShown(_stage.Player.SkipButton.GameObject));
        Assert.Equal("Welcome to the harbour", caption.Text);
        // The caption is laid out from the first frame but still fully transparent; by 2 s it has
        // faded in.
        Assert.Equal(0f, caption.Color.A);

        _stage.StepSeconds(2f);
        var topBox = _stage.BoxOf(top);
        var bottomBox = _stage.BoxOf(bottom);
        Assert.Equal(new Vector2(0, 0), topBox.Min);
        Assert.Equal(1280f, topBox.Size.X);
        Assert.Equal(720f, bottomBox.Max.Y, 0.01f);
        Assert.InRange(topBox.Size.Y, 60f, 120f);
        Assert.Equal(1f, caption.Color.A);
        var captionCentre = _stage.BoxOf(caption.GameObject).Center;
        // Y grows downward, so this places the caption inside the bottom bar of the 1280 by 720
        // window.
        Assert.True(captionCentre.Y > bottomBox.Min.Y && captionCentre.Y < 720f);

        _stage.StepSeconds(2f);

        Assert.False(_stage.IsShown(top) || _stage.IsShown(bottom) || _stage.IsShown(caption.GameObject));
        Assert.False(_stage.IsShown(_stage.Player.SkipButton.GameObject));
    }

    [Fact]
    public void Its_camera_is_drawn_over_every_other_view_while_playing()
    {
        var map = _stage.Runtime.CreateObject("Map View").AddComponent<Camera>();
        // Far above the stage's own camera at 5, so the cutscene camera has to rise over the
        // highest other depth.
        map.Depth = 150f;

        Start();

        Assert.Equal(CutscenePlayer.CameraName, _stage.CutsceneCamera.GameObject.Name);
        Assert.True(_stage.CutsceneCamera.Depth > 150f);
        Assert.True(_stage.CutsceneCamera.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_finish_handler_that_stops_and_switches_off_the_timeline_is_safe()
    {
        var calls = 0;
        _stage.Player.Finished += () =>
        {
            calls++;
            // Calls back into the player while it is still raising Finished; this must not raise
            // the event again or restart the play.
            _stage.Player.Stop();
            _stage.Timeline.SetActive(false);
        };
        Start();

        _stage.StepSeconds(4f);
        _stage.StepSeconds(1f);

        Assert.Equal(1, calls);
        Assert.False(_stage.Timeline.ActiveSelf);
        Assert.False(ShowsAnything);
    }

    [Fact]
    public void Play_switches_the_timeline_on_and_restarts_a_running_play()
    {
        _stage.Player.Play();
        _stage.StepSeconds(1f);
        Assert.True(_stage.Timeline.ActiveSelf);
        Assert.Equal(1f, _stage.Player.Elapsed, 0.02f);

        _stage.Player.Play();
        _stage.StepSeconds(3.5f);

        // 4.5 s have passed since the first Play but only 3.5 s since the second, so a zero count
        // proves the restart.
        Assert.Equal(0, _stage.FinishedCount);
        _stage.StepSeconds(0.5f);
        Assert.Equal(1, _stage.FinishedCount);
    }

    [Fact]
    public void Time_standing_still_holds_the_cutscene()
    {
        Start();
        _stage.StepSeconds(1f);
        var elapsed = _stage.Player.Elapsed;

        _stage.Runtime.Time.TimeScale = 0f;
        _stage.StepSeconds(5f);

        // Exact equality is meant: with a time scale of 0 the 300 frames add nothing, though only
        // 3 s were left to play.
        Assert.Equal(elapsed, _stage.Player.Elapsed);
        Assert.Equal(0, _stage.FinishedCount);
    }

    [Fact]
    public void Without_a_cutscene_it_finishes_at_once_and_says_why()
    {
        _stage.Player.Cutscene = null;

        Start();

        // A play with nothing to show still finishes, so code waiting for the event is not left
        // hanging.
        Assert.Equal(1, _stage.FinishedCount);
        Assert.Contains(_stage.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no cutscene"));
        Assert.False(ShowsAnything);
    }
}
