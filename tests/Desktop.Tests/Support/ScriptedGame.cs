using System.Numerics;
using Hauler.Desktop.Scripting;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Tests.Support;

/// <summary>
/// A real runtime with two small screens for scripts to drive: "Menu" with a button "Go" that logs
/// and opens "Next", a button that cannot be pressed and one that is hidden; and "Next".
/// Frames are stepped as the desktop host steps them, with the script after each frame.
/// </summary>
public sealed class ScriptedGame : IDisposable
{
    public const string FailingShot = "full-disk.png";

    private readonly TempFolder _data = new();

    public ScriptedGame()
    {
        var log = new Log();
        log.Attach(History);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _data.Path, Log = log });
        Runtime.Screens.Add("Menu", BuildMenu);
        Runtime.Screens.Add("Next", r => r.Log.Info("Next built"));
        Runtime.StartFirstScreen("Menu");
    }

    public Runtime Runtime { get; }

    public LogHistory History { get; } = new();

    /// <summary>Real seconds as the script sees them outside fixed-step runs; the tests move it.</summary>
    public double Clock { get; private set; }

    public List<(string Path, long Frame)> Screenshots { get; } = new();

    public ScriptRunner Runner(string script, bool fixedStep = true) =>
        new(Script.Parse(script), new RuntimeScriptHost(Runtime, History, fixedStep, () => Clock, TakeScreenshot));

    /// <summary>Runs frames until the script ends; returns its exit code.</summary>
    public int Run(ScriptRunner runner, double secondsPerFrame = 1.0 / 60, int maxFrames = 10_000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            Runtime.Step(1f / 60f, UiSystem.ReferenceSize);
            Clock += secondsPerFrame;
            runner.AfterFrame();
            if (runner.IsDone) return runner.ExitCode;
        }
        throw new TimeoutException("The script did not finish.");
    }

    private void TakeScreenshot(string path)
    {
        if (path == FailingShot) throw new IOException("No space left on device");
        Screenshots.Add((path, Runtime.Time.FrameCount));
    }

    private static void BuildMenu(Runtime runtime)
    {
        var layer = runtime.CreateObject("Canvas");
        layer.AddComponent<UiLayer>();
        var go = Button(runtime, layer, "Go", new Vector2(0, -100));
        go.AddListener(() =>
        {
            runtime.Log.Info("Go pressed");
            runtime.LoadScreen("Next");
        });
        Button(runtime, layer, "Locked", new Vector2(0, 0)).Interactable = false;
        Button(runtime, layer, "Hidden", new Vector2(0, 100)).GameObject.SetActive(false);
        runtime.CreateObject("Keys").AddComponent<KeyCounter>();
    }

    private static UiButton Button(Runtime runtime, Hauler.Engine.Objects.GameObject layer, string name, Vector2 offset)
    {
        var obj = runtime.CreateObject(name, layer);
        var rect = obj.AddComponent<UiRect>();
        rect.Offset = offset;
        rect.Size = new Vector2(200, 80);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _data.Dispose();
    }
}
