/*
 * Checks how Input.Hold turns a duration in seconds into whole frames of a key being down. A hold
 * is requested between frames, takes effect on the next _host.Step, and the tests then read the
 * key's state once after each step.
 */
using Hauler.Engine.Input;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Input;

public sealed class KeyHoldTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Frames are seconds times 60, with a minimum of one, so a hold of 0 s still registers. The
    /// last case comes to 7.00002 and must not be rounded up to 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(3.9f, 234)]
    [InlineData(0.116667f, 7)] // seven frames, as a recording writes them (six decimals)
    public void A_hold_covers_as_many_frames_as_its_seconds_hold_sixtieths(float seconds, int frames)
    {
        var input = _host.Runtime.Input;
        // Moves the clock off zero, so the hold has to count from the time it is given.
        _host.Step(5);
        input.Hold(Key.W, seconds, _host.Runtime.Time.RealTime);

        var down = new List<bool>();
        // Three frames more than expected, to catch a key that stays down too long.
        for (var i = 0; i < frames + 3; i++)
        {
            _host.Step();
            down.Add(input.IsDown(Key.W));
        }

        Assert.Equal(Enumerable.Repeat(true, frames).Concat([false, false, false]), down);
    }

    [Fact]
    public void A_held_key_is_pressed_in_its_first_frame_and_released_in_the_frame_after_its_last()
    {
        var input = _host.Runtime.Input;
        input.Hold(Key.Space, 0.05f, _host.Runtime.Time.RealTime);
        var edges = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            // Pressed is asked before down because the key is also down in its first frame. 0.05 s
            // makes three frames, and the release falls in the fourth.
            edges.Add(input.WasPressed(Key.Space) ? "pressed" : input.WasReleased(Key.Space) ? "released" : input.IsDown(Key.Space) ? "down" : "up");
        }

        Assert.Equal(["pressed", "down", "down", "released", "up"], edges);
    }
}
