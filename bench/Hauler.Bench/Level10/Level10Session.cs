using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game;
using Hauler.Game.Core;
using Hauler.Game.Gameplay;
using Hauler.Kits.Cutscenes;
using Hauler.Kits.Vehicles;

namespace Hauler.Bench.Level10;

/// <summary>
/// The real game on a fresh data folder, put into level 10 as level selection would, its cutscene
/// skipped, the character put at the truck's door and into the truck; then every frame drives with
/// the throttle held and the steering swung left and right, while the three rivals drive their routes.
/// </summary>
public sealed class Level10Session : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Level = 10;

    private static readonly Vector2 Window = new(1280, 720);

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
    private int _frame;
    private int _slowFrames;
    private int _reverseFrames;

    public Level10Session(Log log)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDirectory, Log = log, StartProcess = _ => { } });
        HaulerGame.Install(Runtime);
        Runtime.StartFirstScreen(HaulerGame.FirstScreen);
        Runtime.Step(Frame, Window);
        var manager = GameManager.instance ?? throw new InvalidOperationException("The first screen registered no game manager.");
        manager.level = Level;
        manager.TruckSelected = 0;
        Runtime.LoadScreen("GamePlay");
        StepUntil(() => Runtime.ActiveScreen == "GamePlay", "the gameplay screen did not load");
        Runtime.Step(Frame, Window);
        Runtime.Step(Frame, Window);
        Press(CutscenePlayer.SkipName);
        Runtime.Step(Frame, Window);
        GetIn();
    }

    public Runtime Runtime { get; }

    public string DataDirectory => _dataDirectory;

    public GamePlayHandler Director => GamePlayHandler.instance ?? throw new InvalidOperationException("No gameplay director.");

    public VehicleController Truck => Director.InstantiatedTruck!.GetComponent<VehicleController>()!;

    /// <summary>
    /// One frame of driving: throttle held, steering after the first rival (so the truck keeps to the
    /// roads the rivals use), and backing out for a second and a half when stuck against something.
    /// </summary>
    public void Step()
    {
        _frame++;
        var truck = Director.InstantiatedTruck!.Transform;
        if (_reverseFrames == 0 && MathF.Abs(Truck.SpeedKmh) < 2f) _slowFrames++;
        else _slowFrames = 0;
        if (_slowFrames > 90)
        {
            _reverseFrames = 90;
            _slowFrames = 0;
        }

        var steer = SteerTowards(truck, Leader());
        if (_reverseFrames > 0)
        {
            _reverseFrames--;
            steer = -steer;
        }
        var input = Runtime.Input;
        input.SetHostKey(Key.W, _reverseFrames == 0);
        input.SetHostKey(Key.S, _reverseFrames > 0);
        input.SetHostKey(Key.D, steer > 0);
        input.SetHostKey(Key.A, steer < 0);
        Runtime.Step(Frame, Window);
    }

    private Vector3 Leader()
    {
        var rivals = Director.Entry.InstantiatedRivalTruckLevel10;
        return rivals.Count > 0 && rivals[0] is { ActiveInHierarchy: true } rival
            ? rival.Transform.Position
            : new Vector3(MathF.Cos(_frame / 600f) * 60f, 0f, MathF.Sin(_frame / 600f) * 60f);
    }

    /// <summary>+1 to turn right, -1 left, 0 when the target is nearly straight ahead.</summary>
    private static int SteerTowards(Transform truck, Vector3 target)
    {
        var to = target - truck.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1f) return 0;
        var side = Vector3.Dot(Vector3.Normalize(to), truck.Right);
        return side > 0.1f ? 1 : side < -0.1f ? -1 : 0;
    }

    private void GetIn()
    {
        Runtime.Input.SetHostKey(Key.W, false);
        Director.Player.Transform.Position = Director.InstantiatedTruck!.Transform.GetChild(0).Position;
        // One frame for the door zone to notice the character, one for the control to be drawn.
        Runtime.Step(Frame, Window);
        Runtime.Step(Frame, Window);
        Press(nameof(UIManager.EnterBtn));
        Runtime.Step(Frame, Window);
        if (Director.CurrentActivePlayer != Director.InstantiatedTruck)
            throw new InvalidOperationException("The character did not get into the truck.");
        Runtime.Input.SetHostKey(Key.W, true);
    }

    private void Press(string name)
    {
        var button = Runtime.Ui.FindPressable(name) ?? throw new InvalidOperationException($"'{name}' is not pressable on '{Runtime.ActiveScreen}'.");
        button.Click();
    }

    private void StepUntil(Func<bool> condition, string failure)
    {
        for (var i = 0; i < 600 && !condition(); i++) Runtime.Step(Frame, Window);
        if (!condition()) throw new InvalidOperationException(failure);
    }

    /// <summary>
    /// The UI layers' layout left out of every frame, but for the driving controls' layer (the keys
    /// go through it); the layers' scripts keep running.
    /// </summary>
    public void SwitchOffHudLayout()
    {
        var layers = new List<UiLayer>();
        Runtime.FindObjectsOfType(layers);
        var driving = UIManager.instance?.RCCCanvas;
        foreach (var layer in layers)
            if (layer.GameObject != driving) layer.Enabled = false;
    }

    public void SwitchOffRivals()
    {
        foreach (var rival in Director.Entry.InstantiatedRivalTruckLevel10)
            rival?.SetActive(false);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Scratch folder; the system cleans its temp folder.
        }
    }
}
