using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Game.Garage;
using Hauler.Game.Gameplay;
using Hauler.Game.Tests.Support;
using Hauler.Kits.Cutscenes;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Tests.Gameplay;

/// <summary>
/// The real "GamePlay" screen, headless in fixed steps: the first screen registers the long-lived
/// objects, then a level and a truck are chosen and the gameplay screen is loaded as level selection would.
/// </summary>
public sealed class GamePlayRun : IDisposable
{
    private int _screensBuilt;

    private GamePlayRun(string? dataDirectory = null, Uri? services = null, string? machineIdFile = null)
    {
        Game = GameHarness.Started(dataDirectory, services, machineIdFile);
        Game.Log.Attach(Log);
        Runtime.ScreenChanged += _ => _screensBuilt++;
    }

    public GameHarness Game { get; }

    public LogHistory Log { get; } = new();

    public Runtime Runtime => Game.Runtime;

    public GamePlayHandler Director => GamePlayHandler.instance!;

    public UIManager Hud => UIManager.instance!;

    public Level Entry => Director.Entry;

    public GameObject Truck => Director.InstantiatedTruck!;

    public VehicleController TruckController => Truck.GetComponent<VehicleController>()!;

    public CutscenePlayer Cutscene => Entry.Timeline!.GetComponent<CutscenePlayer>()!;

    /// <summary>The gameplay screen built for the level, before its first frame (nothing has started yet).</summary>
    public static GamePlayRun Built(int level, int truck = 0, string? engine = null, string? brake = null, string? dataDirectory = null,
        Uri? services = null, string? machineIdFile = null, Action<GamePlayRun>? beforeLevel = null)
    {
        var run = new GamePlayRun(dataDirectory, services, machineIdFile);
        beforeLevel?.Invoke(run);
        if (engine is not null || brake is not null) run.VisitGarage(engine ?? "", brake ?? "");
        run.Game.Manager.level = level;
        run.Game.Manager.TruckSelected = truck;
        run.Load("GamePlay");
        return run;
    }

    /// <summary>The level's cutscene is playing (the screen has had its first frame).</summary>
    public static GamePlayRun InCutscene(int level, int truck = 0, string? engine = null, string? brake = null, string? dataDirectory = null,
        Uri? services = null, string? machineIdFile = null, Action<GamePlayRun>? beforeLevel = null)
    {
        var run = Built(level, truck, engine, brake, dataDirectory, services, machineIdFile, beforeLevel);
        run.Game.Step();
        return run;
    }

    /// <summary>Play has begun: the cutscene was skipped with its control.</summary>
    public static GamePlayRun Playing(int level, int truck = 0, string? engine = null, string? brake = null, string? dataDirectory = null,
        Uri? services = null, string? machineIdFile = null, Action<GamePlayRun>? beforeLevel = null)
    {
        var run = InCutscene(level, truck, engine, brake, dataDirectory, services, machineIdFile, beforeLevel);
        run.SkipCutscene();
        return run;
    }

    public void SkipCutscene()
    {
        Game.Step();
        Game.Press(CutscenePlayer.SkipName);
        Game.Step();
    }

    /// <summary>Loads a screen and stops right after it is built, before its first frame.</summary>
    public void Load(string screen)
    {
        var before = _screensBuilt;
        Runtime.LoadScreen(screen);
        Assert.True(Game.RunUntil(() => _screensBuilt > before && Game.Screen == screen, 2f), $"'{screen}' did not load.");
    }

    /// <summary>Opens the garage so its controller registers, and leaves these choices in it.</summary>
    public void VisitGarage(string engine, string brake)
    {
        Load("Store");
        Game.Step();
        StoreHandler.instance!.Engine = engine;
        StoreHandler.instance.Brake = brake;
    }

    public int Count(string name) => Runtime.Objects.Count(o => o.IsLive && o.Name == name && o.Parent is null);

    public void Dispose() => Game.Dispose();
}
