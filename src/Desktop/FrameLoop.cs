using System.Diagnostics;
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.Input;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Desktop.Scripting;
using Hauler.Desktop.Sound;
using Hauler.Desktop.Windowing;
using Hauler.Engine;
using Hauler.Engine.Timing;
using Raylib_cs;

namespace Hauler.Desktop;

/// <summary>
/// The frames of a run: input, the engine's frame, sound, drawing and the script, until the window
/// closes, the game quits, the frame count is reached or the script ends.
/// </summary>
public sealed class FrameLoop(
    HostOptions options, Runtime runtime, FrameDrawer drawer, AudioDevice? audio, ScriptRunner? runner, LogSetup logs, StopSignals? signals = null,
    WindowMode? window = null, Action? firstFrameShown = null)
{
    public int Run()
    {
        var input = new InputReader();
        var frameClock = new Stopwatch();
        var frames = 0;
        long stepsTaken = 0;
        var recent = new RecentFrames();
        var steps = new StepClock();
        while (!GameWindow.CloseRequested && signals?.Received is null)
        {
            window?.Update();
            input.Read(runtime.Input);
            if (options.FixedStep) runtime.Step(GameTime.FixedStepSeconds, GameWindow.Size);
            else
            {
                // The simulation moves in steps of the same length at any frame rate; the frame is drawn
                // between the last two. The first frame always has its step, so something is laid out.
                var count = Math.Max(frames == 0 ? 1 : 0, steps.StepsFor(Raylib.GetFrameTime()));
                for (var i = 0; i < count; i++) runtime.Step(GameTime.FixedStepSeconds, GameWindow.Size);
                drawer.Alpha = frames == 0 ? 1f : steps.Alpha;
                stepsTaken += count;
            }
            audio?.Pump();
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            // The script looks at the frame just drawn; a screenshot it asks for is read before the frame is shown.
            runner?.AfterFrame();
            Raylib.EndDrawing();
            recent.FrameShown();
            if (++frames == 1)
            {
                ReportFirstFrame(frameClock);
                firstFrameShown?.Invoke();
            }
            RaylibLogBridge.Drain(runtime.Log);
            logs.FlushIfDue();
            if (runner is { IsDone: true }) break;
            if (frames >= options.Frames || runtime.QuitRequested) break;
        }
        ReportFrameRate(frames, frameClock);
        if (!options.FixedStep && frames > 0) runtime.Log.Info($"Timing: {stepsTaken} simulation steps in {frames} frames.");
        if (recent.Report() is { } line) runtime.Log.Info(line);
        if (signals?.Received is { } signal) runtime.Log.Info($"Stopping on {signal}.");
        if (runner is null) return 0;
        if (!runner.IsDone) runner.EndedEarly(WhyItEnded(frames, signals?.Received));
        return ScriptResult(runner);
    }

    private string WhyItEnded(int frames, string? signal) =>
        signal is not null ? $"stopped by {signal}"
        : runtime.QuitRequested ? "the game quit"
        : frames >= options.Frames ? $"--frames {options.Frames} reached"
        : "the window was closed";

    // Wall-clock figures for the benchmarks; their lines start with "Timing:" so that comparisons of
    // fixed-step logs can leave them out.
    private void ReportFirstFrame(Stopwatch frameClock)
    {
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        runtime.Log.Info($"Timing: first frame drawn {sinceProcessStart.TotalMilliseconds:0} ms after the process started.");
        frameClock.Start();
    }

    private void ReportFrameRate(int frames, Stopwatch frameClock)
    {
        if (frames < 2 || frameClock.Elapsed.TotalSeconds <= 0) return;
        var perSecond = (frames - 1) / frameClock.Elapsed.TotalSeconds;
        runtime.Log.Info($"Timing: {frames - 1} frames after the first at {perSecond:0.0} frames per second.");
        runtime.Log.Info($"Timing: 3D scene drawn: {drawer.Counters.Summary()}.");
    }

    private int ScriptResult(ScriptRunner runner)
    {
        if (runner.Failure is not { } failure) return runner.ExitCode;
        Console.Error.WriteLine(failure.ToString());
        runtime.Log.Info($"Script stopped: {failure}");
        return runner.ExitCode;
    }
}
