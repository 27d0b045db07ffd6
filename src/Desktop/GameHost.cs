using System.Diagnostics;
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.Input;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Desktop.Scripting;
using Hauler.Desktop.Sound;
using Hauler.Engine;
using Hauler.Engine.Timing;
using Hauler.Game;
using Hauler.Game.Content;
using Raylib_cs;

namespace Hauler.Desktop;

/// <summary>
/// One run of the game in a window: opens the log, the window and the sound, starts the game's
/// first screen and runs frames (input, the engine's frame, sound, drawing, the script) until the
/// window closes, the game quits, the frame count is reached or the script ends.
/// </summary>
public sealed class GameHost(HostOptions options, Script? script, Stopwatch sinceStart)
{
    public const int UnexpectedErrorExitCode = 1;

    private Runtime? _runtime;

    public int Run()
    {
        LogSetup logs;
        try
        {
            logs = LogSetup.Open(options, LogSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hauler: cannot open the log: {e.Message}");
            return CommandLineResult.BadUsageExitCode;
        }
        using (logs)
        {
            RaylibLogBridge.Install();
            try
            {
                return RunWindow(logs);
            }
            catch (WindowUnavailableException e)
            {
                logs.Log.Error(e.Message);
                return UnexpectedErrorExitCode;
            }
            catch (ContentException e)
            {
                logs.Log.Error($"The game's content cannot be used: {e.Message}");
                return UnexpectedErrorExitCode;
            }
            catch (Exception e)
            {
                logs.Log.Error($"The game stopped on an unexpected error: {e}");
                return UnexpectedErrorExitCode;
            }
            finally
            {
                RaylibLogBridge.Drain(logs.Log);
            }
        }
    }

    // In fixed-step runs the log counts game-frame time, so the same run writes the same log.
    private double LogSeconds() => options.FixedStep ? _runtime?.Time.RealTime ?? 0 : sinceStart.Elapsed.TotalSeconds;

    private int RunWindow(LogSetup logs)
    {
        var log = logs.Log;
        log.Info($"Hauler starting; data folder {options.DataDirectory}.");
        // Building the first screen (it synthesises the game's sounds) and opening the window each take
        // a good part of a second; they share nothing, so the game starts on a worker while this thread
        // opens the window. Until the worker is done, only it uses the runtime and the log.
        var starting = Task.Run(() => StartGame(log));
        GameWindow window;
        try
        {
            window = GameWindow.Open(options.WindowWidth, options.WindowHeight, vsync: !options.FixedStep);
        }
        catch
        {
            CloseWhenStarted(starting);
            throw;
        }
        using (window)
        using (var runtime = starting.GetAwaiter().GetResult())
        {
            RaylibLogBridge.Drain(log);
            using var drawer = new FrameDrawer(log);
            using var audio = OpenSound(runtime);
            var runner = script is null ? null : new ScriptRunner(script, new RuntimeScriptHost(
                runtime, logs.History, options.FixedStep, () => sinceStart.Elapsed.TotalSeconds, ScreenCapture.SavePng));

            var exitCode = RunFrames(runtime, drawer, audio, runner, logs);
            if (options.ScreenshotPath is { } path && !SaveLastFrame(runtime, drawer, path)) exitCode = UnexpectedErrorExitCode;
            log.Info($"Run ended after {runtime.Time.FrameCount} frames.");
            return exitCode;
        }
    }

    /// <summary>With no window to run in, the game started on the worker is closed again (its saves with it).</summary>
    private static void CloseWhenStarted(Task<Runtime> starting)
    {
        try
        {
            starting.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // The window's failure is the one to report; the worker's own is secondary.
        }
    }

    private Runtime StartGame(Hauler.Engine.Logging.Log log)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = options.DataDirectory, Log = log });
        _runtime = runtime;
        try
        {
            HaulerGame.Install(runtime);
            runtime.StartFirstScreen(HaulerGame.FirstScreen);
            return runtime;
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    private AudioDevice? OpenSound(Runtime runtime)
    {
        if (!options.FixedStep)
        {
            var device = AudioDevice.Open(runtime);
            RaylibLogBridge.Drain(runtime.Log);
            return device;
        }
        // A sound card plays in real time, which a fixed-step run outpaces; leaving it closed keeps runs repeatable.
        runtime.Log.Info("Fixed-step run: sound is off.");
        return null;
    }

    private int RunFrames(Runtime runtime, FrameDrawer drawer, AudioDevice? audio, ScriptRunner? runner, LogSetup logs)
    {
        var input = new InputReader();
        var frameClock = new Stopwatch();
        var frames = 0;
        while (!GameWindow.CloseRequested)
        {
            input.Read(runtime.Input);
            runtime.Step(options.FixedStep ? GameTime.FixedStepSeconds : Raylib.GetFrameTime(), GameWindow.Size);
            audio?.Pump();
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            // The script looks at the frame just drawn; a screenshot it asks for is read before the frame is shown.
            runner?.AfterFrame();
            Raylib.EndDrawing();
            if (++frames == 1) ReportFirstFrame(runtime, frameClock);
            RaylibLogBridge.Drain(runtime.Log);
            logs.FlushIfDue();
            if (runner is { IsDone: true }) break;
            if (frames >= options.Frames || runtime.QuitRequested) break;
        }
        ReportFrameRate(runtime, frames, frameClock);
        return runner is { IsDone: true } ? ScriptResult(runner, runtime) : 0;
    }

    // Wall-clock figures for the benchmarks; their lines start with "Timing:" so that comparisons of
    // fixed-step logs can leave them out.
    private static void ReportFirstFrame(Runtime runtime, Stopwatch frameClock)
    {
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        runtime.Log.Info($"Timing: first frame drawn {sinceProcessStart.TotalMilliseconds:0} ms after the process started.");
        frameClock.Start();
    }

    private static void ReportFrameRate(Runtime runtime, int frames, Stopwatch frameClock)
    {
        if (frames < 2 || frameClock.Elapsed.TotalSeconds <= 0) return;
        var perSecond = (frames - 1) / frameClock.Elapsed.TotalSeconds;
        runtime.Log.Info($"Timing: {frames - 1} frames after the first at {perSecond:0.0} frames per second.");
    }

    private static int ScriptResult(ScriptRunner runner, Runtime runtime)
    {
        if (runner.Failure is not { } failure) return runner.ExitCode;
        Console.Error.WriteLine(failure.ToString());
        runtime.Log.Info($"Script stopped: {failure}");
        return runner.ExitCode;
    }

    /// <summary>Draws the final state once more and keeps it as a PNG.</summary>
    private static bool SaveLastFrame(Runtime runtime, FrameDrawer drawer, string path)
    {
        try
        {
            drawer.DrawFrameTo(runtime, path);
            runtime.Log.Info($"Screenshot written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
