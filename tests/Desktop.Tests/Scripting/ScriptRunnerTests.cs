/*
 * Runs scripts against a small game inside the test process and checks when commands take effect,
 * what a failed check does and how a run ends. Most tests let `game.Run` drive the runner; the
 * early-end test steps the runtime and calls `AfterFrame` itself, so that it can stop at a chosen
 * frame. Timing is read from the frame number kept with a screenshot or from the counts in
 * `KeyCounter`, so being one frame off fails a test.
 */
using Hauler.Desktop.Scripting;
using Hauler.Desktop.Tests.Support;

namespace Hauler.Desktop.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    [Fact]
    public void A_click_presses_the_control_and_the_next_command_sees_what_it_did()
    {
        using var game = new ScriptedGame();

        // The three checks after the click depend on what it caused, so exit 0 shows that they ran
        // only once the press had been handled and the next screen built.
        var exit = game.Run(game.Runner("click Go\nexpect-log Go pressed\nexpect-screen Next\nexpect-log Next built"));

        Assert.Equal(0, exit);
    }

    [Theory]
    [InlineData("click Nope", 1, "no active, interactable control named 'Nope' on screen 'Menu'")]
    [InlineData("frames 2\nclick Locked", 2, "'Locked'")]
    [InlineData("click Hidden", 1, "'Hidden'")]
    [InlineData("expect-screen Next", 1, "expected screen 'Next', but the screen on show is 'Menu'")]
    [InlineData("# nothing yet\nwait 0.5\nexpect-log never said", 3, "no log line so far contains 'never said'")]
    [InlineData("screenshot " + ScriptedGame.FailingShot, 1, "cannot write the screenshot")]
    public void A_failed_check_stops_the_script_with_exit_3_and_its_line(string script, int line, string problem)
    {
        using var game = new ScriptedGame();
        // The added click on `Go` would lead away from `Menu`. Finding `Menu` still active at the
        // end proves that no command ran after the failed one.
        var runner = game.Runner(script + "\nclick Go");

        var exit = game.Run(runner);

        Assert.Equal(ScriptRunner.FailedExitCode, exit);
        Assert.Equal(line, runner.Failure!.Line);
        Assert.Contains(problem, runner.Failure.Problem);
        Assert.StartsWith($"line {line}: ", runner.Failure.ToString());
        Assert.Equal("Menu", game.Runtime.ActiveScreen);
    }

    [Theory]
    // script, frames the run lasts, line reported (0: the script counts as finished)
    [InlineData("wait 100\nexpect-screen Nowhere", 30, 1)]
    [InlineData("frames 5\nexpect-screen Menu\nwait 10\nexpect-screen Menu", 20, 3)]
    [InlineData("expect-screen Menu\nclick Go", 1, 0)]
    [InlineData("expect-screen Menu\nkeys W 1 Shift 1", 1, 0)]
    [InlineData("click Go\nexpect-screen Next", 1, 1)]
    [InlineData("frames 3\nquit", 2, 1)]
    public void A_run_that_ends_before_its_script_fails_at_the_line_it_had_reached(string script, int frames, int line)
    {
        using var game = new ScriptedGame();
        var runner = game.Runner(script);
        for (var frame = 0; frame < frames && !runner.IsDone; frame++)
        {
            // The game steps first and the runner acts on the finished frame, which is the order
            // the frame counts in these tests rely on.
            game.Runtime.Step(1f / 60f, Hauler.Engine.UI.UiSystem.ReferenceSize);
            runner.AfterFrame();
        }

        // Ending early settles the runner either way: finished if nothing was left to do,
        // otherwise failed with the reason given here quoted in brackets.
        runner.EndedEarly($"--frames {frames} reached");

        Assert.True(runner.IsDone);
        if (line == 0)
        {
            Assert.Equal(ScriptRunner.FinishedExitCode, runner.ExitCode);
            return;
        }
        Assert.Equal(ScriptRunner.FailedExitCode, runner.ExitCode);
        Assert.Equal(line, runner.Failure!.Line);
        Assert.Contains($"the run ended before the script did (--frames {frames} reached)", runner.Failure.Problem);
    }

    /// <summary>
    /// The wait starts in frame 1, so `wait 1` lasts 60 frames and the next command runs in frame
    /// 61. A wait of zero holds nothing up, and the screenshot is taken in frame 1 as well.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 61)]
    [InlineData("wait 0.5", 31)]
    [InlineData("frames 10", 11)]
    [InlineData("frames 0", 1)]
    [InlineData("wait 0", 1)]
    public void In_fixed_step_runs_waits_count_frames_of_a_sixtieth(string wait, long frameOfNextCommand)
    {
        using var game = new ScriptedGame();

        game.Run(game.Runner($"{wait}\nscreenshot after.png"));

        Assert.Equal(("after.png", frameOfNextCommand), Assert.Single(game.Screenshots));
    }

    [Fact]
    public void Outside_fixed_step_runs_waits_are_real_seconds()
    {
        using var game = new ScriptedGame();

        // Counting sixtieths here would put the screenshot at frame 61, so frame 5 shows that the
        // clock is used.
        game.Run(game.Runner("wait 1\nscreenshot after.png", fixedStep: false), secondsPerFrame: 0.25);

        // Frame 1 starts the wait at 0.25 s; frame 5 is the first at 1.25 s.
        Assert.Equal(5, Assert.Single(game.Screenshots).Frame);
    }

    [Fact]
    public void A_held_key_is_down_for_that_many_seconds_and_a_tapped_one_for_one_frame()
    {
        using var game = new ScriptedGame();

        // A key line does not hold up the script until the key is released, so the closing wait
        // keeps the run going through the 30 frames of W (0.5 s at 60 a second).
        game.Run(game.Runner("key W 0.5\nkey Space\nwait 2"));

        var keys = game.Runtime.FindObjectOfType<KeyCounter>()!;
        Assert.Equal(30, keys.WFrames);
        Assert.Equal(1, keys.SpaceFrames);
    }

    /// <summary>
    /// Counts are seconds times 60: 0.1 gives 6 frames and 2 gives 120, but 0 still gives one
    /// frame, as for a tap. The last number is how many frames Space went down after W.
    /// </summary>
    [Theory]
    [InlineData("keys W 0.5 Space 0.1", 30, 6, 0)]
    [InlineData("keys Space 0 W 2", 120, 1, 0)]
    [InlineData("key W 0.5\nkey Space 0.1", 30, 6, 1)] // two key lines start a frame apart
    public void A_keys_line_starts_all_its_keys_in_the_same_frame_each_for_its_own_time(string line, int w, int space, long spaceLater)
    {
        using var game = new ScriptedGame();

        game.Run(game.Runner(line + "\nwait 3"));

        var keys = game.Runtime.FindObjectOfType<KeyCounter>()!;
        Assert.Equal((w, space), (keys.WFrames, keys.SpaceFrames));
        Assert.Equal(spaceLater, keys.FirstDown.Space - keys.FirstDown.W);
    }

    [Fact]
    public void Quit_ends_the_script_there_with_exit_0()
    {
        using var game = new ScriptedGame();
        // The second line would fail if it ran, so exit 0 without a failure shows that `quit`
        // stopped the script.
        var runner = game.Runner("quit\nexpect-screen Nowhere");

        Assert.Equal(0, game.Run(runner));
        Assert.Null(runner.Failure);
    }

    [Fact]
    public void A_script_that_runs_out_of_commands_is_done_with_exit_0()
    {
        using var game = new ScriptedGame();
        var runner = game.Runner("frames 3\nscreenshot end.png");

        Assert.Equal(0, game.Run(runner));
        Assert.Equal(4, Assert.Single(game.Screenshots).Frame);
        // Calling a finished runner once more must not repeat its last command, so there is still
        // one screenshot.
        runner.AfterFrame();
        Assert.Single(game.Screenshots);
    }
}
