using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Kits.Cutscenes;
using Hauler.Kits.Tests.Support;

namespace Hauler.Kits.Tests.Cutscenes;

/// <summary>
/// A real runtime with a "Timeline" object carrying a cutscene player (switched off until the test
/// starts it, as a level does) beside the character's own camera; stepped in frames of 1/60 s.
/// </summary>
internal sealed class CutsceneStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly CutsceneKeyframe[] Keys =
    [
        CutsceneKeyframe.LookingAt(0f, new Vector3(0, 30, 60), Vector3.Zero, 50f),
        CutsceneKeyframe.LookingAt(1f, new Vector3(40, 20, 20), new Vector3(0, 0, -10), 55f),
        CutsceneKeyframe.LookingAt(2.5f, new Vector3(20, 8, -30), new Vector3(-10, 0, -40)),
        CutsceneKeyframe.LookingAt(4f, new Vector3(-5, 4, -50), new Vector3(-10, 1, -60), 40f),
    ];

    private readonly TempDirectory _dir = new();

    /// <param name="lendCamera">Makes a camera of the stage for the player to fly instead of its own.</param>
    public CutsceneStage(Func<Runtime, Camera>? lendCamera = null)
    {
        var log = new Log();
        log.Attach(Log);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, Log = log, StartProcess = _ => { } });
        using (Runtime.BeginBuild())
        {
            var playerCam = Runtime.CreateObject("PlayerCam");
            PlayerCam = playerCam.AddComponent<Camera>();
            PlayerCam.Depth = 5f;
            Timeline = Runtime.CreateObject("Timeline");
            Player = Timeline.AddComponent<CutscenePlayer>();
            Player.Cutscene = new Cutscene(Keys, "Welcome to the harbour");
            if (lendCamera is not null) Player.Camera = lendCamera(Runtime);
            Player.Finished += () => FinishedCount++;
            Timeline.SetActive(false);
        }
    }

    public Runtime Runtime { get; }

    public LogHistory Log { get; } = new();

    public Camera PlayerCam { get; }

    public GameObject Timeline { get; }

    public CutscenePlayer Player { get; }

    public int FinishedCount { get; private set; }

    public Camera CutsceneCamera => Player.Camera!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Whether a control is drawn this frame.</summary>
    public bool IsShown(GameObject control)
    {
        foreach (var node in Runtime.Ui.Nodes)
            if (node.GameObject == control) return true;
        return false;
    }

    public Engine.UI.UiBox BoxOf(GameObject control)
    {
        foreach (var node in Runtime.Ui.Nodes)
            if (node.GameObject == control) return node.Box;
        throw new InvalidOperationException($"'{control.Name}' is not drawn.");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _dir.Dispose();
    }
}
