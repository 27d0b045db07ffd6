using System.Diagnostics;
using Hauler.Desktop.CommandLine;
using Hauler.Desktop.DataFolder;
using Hauler.Desktop.Graphics;
using Hauler.Desktop.Logging;
using Hauler.Desktop.Rendering;
using Hauler.Desktop.Scripting;
using Hauler.Desktop.Sound;
using Hauler.Desktop.Windowing;
using Hauler.Engine;
using Hauler.Game;
using Hauler.Game.Audio;
using Hauler.Game.Content;
using Hauler.Game.Content.Clips;
using Hauler.Game.Graphics;

namespace Hauler.Desktop;

/// <summary>
/// One run of the game in a window: opens the log, the window and the sound, starts the game's
/// first screen, runs its frames and, at the end, keeps the last frame as a picture when asked and
/// closes everything in turn (the game's saves with the runtime).
/// </summary>
public sealed class GameHost(HostOptions options, Script? script, Stopwatch sinceStart)
{
    public const int UnexpectedErrorExitCode = 1;

    /// <summary>The data folder cannot be made or is not a folder.</summary>
    public const int DataFolderUnusableExitCode = 4;

    /// <summary>Another running copy of the game uses the same data folder.</summary>
    public const int DataFolderInUseExitCode = 5;

    private Runtime? _runtime;

    public int Run()
    {
        if (DataFolderCheck.Prepare(options.DataDirectory) is { } problem)
        {
            Console.Error.WriteLine($"hauler: {problem}");
            return DataFolderUnusableExitCode;
        }
        // Taken before the log is opened: a second copy must not even rotate the first one's log.
        using var folderLock = DataFolderLock.TryTake(options.DataDirectory);
        if (folderLock is null)
        {
            Console.Error.WriteLine(
                $"hauler: another copy of Hauler is running with the data folder {options.DataDirectory}; " +
                "close it first, or give this one its own folder with --data-dir. Nothing was changed.");
            return DataFolderInUseExitCode;
        }
        using var logs = LogSetup.Open(options, LogSeconds, keepHistory: script is not null);
        using var signals = new StopSignals();
        if (folderLock.UnavailableReason is { } reason)
            logs.Log.Warning($"The data folder {options.DataDirectory} cannot be locked ({reason}); another copy of the game would not be noticed.");
        RaylibLogBridge.Install();
        try
        {
            return RunWindow(logs, signals);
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

    // In fixed-step runs the log counts game-frame time, so the same run writes the same log.
    private double LogSeconds() => options.FixedStep ? _runtime?.Time.RealTime ?? 0 : sinceStart.Elapsed.TotalSeconds;

    private int RunWindow(LogSetup logs, StopSignals signals)
    {
        var log = logs.Log;
        log.Info($"Hauler starting; data folder {options.DataDirectory}; online services {options.ServicesAddress?.ToString() ?? "off"}.");
        // Building the first screen and opening the window each take a good part of a second; they
        // share nothing, so the game starts on a worker while this thread opens the window. Until
        // the worker is done, only it uses the runtime and the log.
        var graphicsRead = new TaskCompletionSource<GraphicsSettings>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(() => StartGame(log, graphicsRead));
        GameWindow window;
        GraphicsSettings graphics;
        bool multisample, vsync;
        try
        {
            // The window's samples are fixed when it opens, so it waits for the player's graphics settings.
            graphics = graphicsRead.Task.GetAwaiter().GetResult();
            multisample = graphics.Effective.Antialiasing == Antialiasing.Msaa4x;
            vsync = !options.FixedStep && graphics.Vsync;
            window = GameWindow.Open(options.WindowWidth, options.WindowHeight, vsync, multisample);
        }
        catch
        {
            CloseWhenStarted(starting);
            throw;
        }
        int exitCode;
        long frames;
        using (window)
        using (var runtime = starting.GetAwaiter().GetResult())
        {
            RaylibLogBridge.Drain(log);
            using var drawer = new FrameDrawer(log, new GraphicsControl(graphics, log, options.FixedStep, multisample, vsync));
            using var audio = OpenSound(runtime);
            var runner = script is null ? null : new ScriptRunner(script, new RuntimeScriptHost(
                runtime, logs.History!, options.FixedStep, () => sinceStart.Elapsed.TotalSeconds, ScreenCapture.SavePng));

            var mode = new WindowMode(log);
            if (options.RemembersWindow) mode.Restore(WindowPlacement.Load(options.DataDirectory, log));
            exitCode = new FrameLoop(options, runtime, drawer, audio, runner, logs, signals, mode).Run();
            if (options.RemembersWindow) mode.Remembered().Save(options.DataDirectory, log);
            if (options.ScreenshotPath is { } path && !SaveLastFrame(runtime, drawer, path)) exitCode = UnexpectedErrorExitCode;
            frames = runtime.Time.FrameCount;
        }
        // Said once the game has closed (its saves and its log-out done), so it is the run's last line.
        log.Info($"Run ended after {frames} frames.");
        return exitCode;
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

    private Runtime StartGame(Hauler.Engine.Logging.Log log, TaskCompletionSource<GraphicsSettings> graphicsRead)
    {
        try
        {
            return StartGame(log, graphicsRead.SetResult);
        }
        catch (Exception e)
        {
            graphicsRead.TrySetException(e);
            throw;
        }
    }

    private Runtime StartGame(Hauler.Engine.Logging.Log log, Action<GraphicsSettings> graphicsRead)
    {
        // The content, the sound effects and the runtime's own stores share nothing until the first
        // screen is built, so they are made side by side.
        var loading = Task.Run(() => GameContent.Load(HaulerGame.DefaultContentDirectory));
        _ = Task.Run(() => AudioClipsSource.GameClips);
        _ = FirstFrameWarmUp.Start(online: options.ServicesAddress is not null || !string.IsNullOrEmpty(options.AdsConfigAddress));
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Log = log,
            ServicesAddress = options.ServicesAddress,
        });
        _runtime = runtime;
        try
        {
            graphicsRead(GraphicsSettings.Of(runtime));
            var content = HaulerGame.Install(runtime, loading.GetAwaiter().GetResult());
            content.AdsDocumentAddress = options.AdsConfigAddress;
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
            // The music is made on demand; with a device to hear it, make it now, off this thread.
            if (device is not null) _ = ClipLibrary.RenderInBackground(AudioClipsSource.GameClips);
            return device;
        }
        // A sound card plays in real time, which a fixed-step run outpaces; leaving it closed keeps runs repeatable.
        runtime.Log.Info("Fixed-step run: sound is off.");
        return null;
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
