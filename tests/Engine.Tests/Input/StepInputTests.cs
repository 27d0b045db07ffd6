/*
 * Checks the timing and input path of the simulation without a window. StepClock turns frame times
 * into whole steps, and the runtime's input gathers what the host reports until the next step
 * reads it. The input tests attach a Heard recorder before calling Step, then compare what it
 * collected with what was fed in. The last test covers drawing between steps, where a transform is
 * blended from its place at the last step to its present one.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Input;

/// <summary>
/// Drawn frames and simulation steps do not line up: a window's frame times become whole steps, what
/// the host saw between two steps still reaches the next one, and a recorded step handed back is
/// exactly what the game reads.
/// </summary>
public sealed class StepInputTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected counts come from 60 steps a second: 288 frames at 144 a second cover 2 seconds,
    /// hence 120 steps. At that rate many frames yield no step, so the clock has to carry the
    /// remainder over.
    /// </summary>
    [Theory]
    [InlineData(30, 120, 240)]
    [InlineData(60, 120, 120)]
    [InlineData(144, 288, 120)]
    [InlineData(45, 90, 120)]
    public void Frames_of_any_rate_make_the_steps_of_the_time_they_cover(int framesPerSecond, int frames, int steps)
    {
        var clock = new StepClock();
        var total = 0;
        for (var i = 0; i < frames; i++)
        {
            total += clock.StepsFor(1.0 / framesPerSecond);
            Assert.InRange(clock.Alpha, 0f, 1f);
        }
        Assert.Equal(steps, total);
    }

    [Fact]
    public void A_stall_makes_at_most_a_quarter_second_of_steps()
    {
        var clock = new StepClock();
        // A quarter of a second at 60 steps a second is 15; the full 3 seconds would have made
        // 180.
        Assert.Equal(15, clock.StepsFor(3.0));
        Assert.Equal(0, clock.StepsFor(double.NaN));
    }

    [Fact]
    public void A_tap_and_a_click_between_two_steps_still_reach_the_next_step()
    {
        var input = _host.Runtime.Input;
        // Press and release both come before the step, so reading only the final state would miss
        // the tap.
        input.SetHostKey(Key.E, true);
        input.SetHostKey(Key.E, false);
        input.SetPointer(new Vector2(100, 100), down: true);
        input.SetPointer(new Vector2(104, 101), down: false);
        var heard = new Heard();
        _host.Runtime.Recorder = heard;
        _host.Step();

        var step = heard.Steps[0];
        Assert.True(step.IsDown(Key.E));
        Assert.True(step.PointerPressed && step.PointerReleased && !step.PointerDown);
        // The delta covers both moves since the runtime began, (100, 100) and then (4, 1), not
        // just the one after the press.
        Assert.Equal(new Vector2(104, 101), step.PointerDelta);

        // A tap lasts for one step only; the next one must not see it again.
        _host.Step();
        Assert.False(heard.Steps[1].IsDown(Key.E));
        Assert.False(heard.Steps[1].PointerPressed);
    }

    [Fact]
    public void A_recorded_step_played_back_is_what_the_game_reads()
    {
        var input = _host.Runtime.Input;
        // Keys holds one bit per key, placed at the key's enum value.
        var recorded = new StepInput
        {
            Keys = (1u << (int)Key.W) | (1u << (int)Key.LeftShift),
            Pointer = new Vector2(320.25f, 200.5f),
            PointerDelta = new Vector2(-3, 1.75f),
            PointerDown = true,
            GamepadConnected = true,
            GamepadStick = new Vector2(0.5f, -1f),
            GamepadThrottle = 1f,
        };
        // The host holds S down while the source supplies W, which shows that the played-back step
        // replaces the host's state instead of merging with it.
        input.SetHostKey(Key.S, true);
        input.Source = new Once(recorded);
        var heard = new Heard();
        _host.Runtime.Recorder = heard;
        _host.Step();

        Assert.Equal(recorded, heard.Steps[0]);
        Assert.True(input.IsDown(Key.W) && input.WasPressed(Key.W) && !input.IsDown(Key.S));
    }

    [Fact]
    public void A_frame_between_two_steps_is_drawn_part_of_the_way_along_the_last_step()
    {
        var parent = _host.Runtime.CreateObject("truck");
        var child = _host.Runtime.CreateObject("cabin", parent);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        _host.Step();
        // The move comes after the step, so the blend runs from 0 to 10. Halfway gives x = 5, and
        // the child's own offset adds y = 2.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(5, 2, 0), child.Transform.WorldMatrixAt(0.5f).Translation);
        Assert.Equal(child.Transform.WorldMatrix, child.Transform.WorldMatrixAt(1f));

        _host.Step(); // a step in which nothing moved: drawn where it stands
        Assert.Equal(new Vector3(10, 2, 0), child.Transform.WorldMatrixAt(0.5f).Translation);
    }

    /// <summary>
    /// Keeps the steps in the order they ran, so an index counts steps since the recorder was
    /// attached.
    /// </summary>
    private sealed class Heard : IStepRecorder
    {
        public List<StepInput> Steps { get; } = new();

        public void Step(in StepInput input, Vector2 windowSize) => Steps.Add(input);

        public void Pressed(string name)
        {
        }
    }

    private sealed class Once(StepInput step) : IStepInputSource
    {
        private bool _given;

        public bool TryNext(out StepInput next)
        {
            // An out parameter must be set on every path, so the step is assigned even when false
            // says there is none left.
            next = step;
            if (_given) return false;
            _given = true;
            return true;
        }
    }
}
