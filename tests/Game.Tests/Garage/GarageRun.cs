using Hauler.Engine.Audio;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Services;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Garage;

/// <summary>
/// The real garage screen, headless: the first screen is built so that the long-lived objects
/// exist, then "Store" is loaded and stepped to its second frame. The truck materials belong to the
/// whole process, so their authored colours are put back before and after each run.
/// </summary>
public sealed class GarageRun : IDisposable
{
    public const string Click = "GenericButtonClick";

    private readonly LogHistory _log = new();

    private GarageRun(Action<GameData>? beforeStart)
    {
        TruckMaterials.Shared.RestoreAuthoredColours();
        Game = new GameHarness();
        Game.Log.Attach(_log);
        beforeStart?.Invoke(Game.GameData);
        Game.Start();
        Game.Step();
    }

    /// <summary>In the garage, after its start and one more laid-out frame.</summary>
    public static GarageRun InGarage(Action<GameData>? beforeStart = null)
    {
        var run = new GarageRun(beforeStart);
        run.EnterGarage();
        return run;
    }

    public GameHarness Game { get; }

    public GameData GameData => Game.GameData;

    public StoreHandler Store => StoreHandler.instance!;

    public TruckControlInStore Browser => TruckControlInStore.instance!;

    public static TruckMaterials Materials => TruckMaterials.Shared;

    public IReadOnlyList<LogLine> Log => _log.Lines;

    public TruckSelection Shown => Store.multiTruckSelect.MultiTrucks[Browser.counter];

    public void EnterGarage()
    {
        Game.Runtime.LoadScreen("Store");
        Game.RunUntilScreen("Store", 1f);
        Game.Step();
    }

    /// <summary>
    /// Presses a control by name and steps two frames: the browser's per-frame checks run in the
    /// first, and the second lays out what they showed, so the next press sees it.
    /// </summary>
    public void Press(string name)
    {
        Game.Press(name);
        Game.Step(2);
    }

    public void Press(params string[] names)
    {
        foreach (var name in names) Press(name);
    }

    public bool CanPress(string name) => Game.FindPressable(name) is not null;

    /// <summary>Browses right until the truck at <paramref name="position"/> is on show.</summary>
    public void BrowseTo(int position)
    {
        while (Browser.counter != position) Press("RightBtnClicked");
    }

    /// <summary>The model names that are on screen now.</summary>
    public string[] ModelsOnShow() =>
        Store.multiTruckSelect.MultiTrucks.Where(t => t.Trucks.ActiveInHierarchy).Select(t => t.Trucks.Name).ToArray();

    /// <summary>The shown steps (1 to 4) of the speed or the brake bar.</summary>
    public int[] ShownSteps(params GameObject[] steps) =>
        Enumerable.Range(1, steps.Length).Where(n => steps[n - 1].ActiveInHierarchy).ToArray();

    public int[] SpeedSteps => ShownSteps(Store.SpeedImage1, Store.SpeedImage2, Store.SpeedImage3, Store.SpeedImage4);

    public int[] BrakeSteps => ShownSteps(Store.BrakeImage1, Store.BrakeImage2, Store.BrakeImage3, Store.BrakeImage4);

    public bool IsShown(UiButton control) => control.GameObject.ActiveInHierarchy;

    public int LinesSince(int from, string text) => Log.Skip(from).Count(l => l.Text == text);

    /// <summary>Saves of the record since <paramref name="from"/> (an index into <see cref="Log"/>): each save logs the saved text.</summary>
    public int SavesSince(int from) => Log.Skip(from).Count(l => l.Text.StartsWith("{\"Coins\":", StringComparison.Ordinal));

    public int ClicksSince(int from) =>
        Game.Runtime.Audio.History.Skip(from).Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == Click);

    public int HeardCount => Game.Runtime.Audio.History.Count;

    /// <summary>The record as the last save left it in the local preferences.</summary>
    public GameData Saved()
    {
        Assert.True(GameDataJson.TryRead(Game.Runtime.Preferences.GetString("GameData"), out var saved, out var problem), problem);
        return saved;
    }

    public static Color[] BodyColours() =>
        [Materials.Truck1.Color, Materials.Truck2.Color, Materials.Truck3.Color, Materials.Truck4.Color, Materials.Truck5.Color];

    public void Dispose()
    {
        Game.Dispose();
        TruckMaterials.Shared.RestoreAuthoredColours();
    }
}
