/*
 * Assembles the playable level in one pass and then leaves it to the components it has wired
 * together. Build resolves the level, creates the world, the walking character, the cameras, the
 * HUD and the level objects, and copies references to them into one GamePlayHandler. The order of
 * steps follows what each one needs: the cameras follow the character, the HUD takes the
 * character's motor and the player camera, and the handler is filled from what came before. Last,
 * the HUD buttons and the cutscenes are subscribed to the handler, so it must exist by then.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Actors;
using Hauler.Game.Content.Levels;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Content.Ui;
using Hauler.Game.Content.World;
using Hauler.Game.Core;
using Hauler.Game.Gameplay;
using Hauler.Game.Gameplay.Ghosts;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Gameplay.Runs;
using Hauler.Game.Gameplay.Views;
using Hauler.Kits.Cutscenes;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The gameplay screen: the harbour district, the walking character and the four views, the level
/// HUD, every level's placements, route, opening cutscene and target, the truck templates and the
/// director that plays the level <see cref="GameManager.level"/> names.
/// </summary>
public static class GamePlayScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        // Read and checked once per content load, not on every restart.
        var table = content.Levels;
        // With no GameManager the level is 1, and a number outside the table is pulled to its
        // nearest end: with ten levels, 0 becomes 1 and 12 becomes 10. An empty table makes
        // Math.Clamp throw, because its maximum would be below its minimum.
        var level = Math.Clamp(GameManager.instance?.level ?? 1, 1, table.Levels.Count);
        var definition = table[level];
        var levelName = LevelName(level);

        DistrictBuilder.Build(runtime);
        var motor = GamePlayCharacter.Build(runtime);
        var player = motor.GameObject;
        var playerCam = GamePlayCameras.PlayerCam(runtime, player);
        var truckCam = GamePlayCameras.TruckCam(runtime);
        var playerMiniCam = GamePlayCameras.PlayerMiniCam(runtime);
        var truckMiniCam = GamePlayCameras.TruckMiniCam(runtime);

        var hud = GamePlayHud.Build(runtime, motor, playerCam, level, levelName, definition.maxTime);
        var timelineCanvas = GamePlayHud.TimelineCanvas(runtime, level, definition.maxTime);
        var levels = GamePlayLevels.Build(runtime, table.Levels, level, GamePlayHud.MarkerPrefab());

        var timer = runtime.CreateObject(nameof(TimeHandler));
        timer.AddComponent<TimeHandler>();
        // The stopwatch sits on the same object as TimeHandler, so switching that object on or off
        // affects both. It is left inactive below and handed to the director in that state.
        hud.GameObject.GetComponent<LevelResults>()!.Stopwatch = timer.AddComponent<LevelStopwatch>();
        timer.SetActive(false);

        // The attempt is recorded from the screen's first step.
        runtime.CreateObject(nameof(RunRecorder)).AddComponent<RunRecorder>();
        var ghostLayer = Widgets.Layer(runtime, "GhostHud", 4);
        var ghost = runtime.CreateObject(nameof(GhostRacer)).AddComponent<GhostRacer>();
        ghost.Line = Widgets.Text(ghostLayer, "GhostLine", "", 24f, Placement.Centred(new Vector2(0.5f, 0f), 640, 34, 0, 132), Palette.Warning, bold: true);
        var director = runtime.CreateObject(nameof(GamePlayHandler)).AddComponent<GamePlayHandler>();
        // Drivable paints its trucks from this same shared set, so the director holds the very
        // materials the drivable templates are built with.
        var paint = TruckMaterials.Shared;
        director.levels = levels;
        director.ParkingPrefab = ParkingSpotTemplate.Create();
        director.TimeHandler = timer;
        director.Player = player;
        director.PlayerCam = playerCam.GameObject;
        director.PlayerMiniCam = playerMiniCam;
        director.TruckCam = truckCam.GameObject;
        director.TruckMiniCam = truckMiniCam;
        // Garage positions count from 0 while the director's fields count from 1.
        director.Truck1Prefab = GamePlayTrucks.Drivable(0);
        director.Truck2Prefab = GamePlayTrucks.Drivable(1);
        director.Truck3Prefab = GamePlayTrucks.Drivable(2);
        director.Truck4Prefab = GamePlayTrucks.Drivable(3);
        director.Truck5Prefab = GamePlayTrucks.Drivable(4);
        director.Truck1 = paint.Truck1;
        director.Truck2 = paint.Truck2;
        director.Truck3 = paint.Truck3;
        director.Truck4 = paint.Truck4;
        director.Truck5 = paint.Truck5;
        director.Red = Color.FromHex("#D7263D");
        director.Green = Color.FromHex("#2EBD59");
        director.Blue = Color.FromHex("#2F80ED");
        director.defaultColor = Color.White;
        director.WheelMaterial = paint.Wheel;
        director.Brown = Color.FromHex("#8B5A2B");
        director.Black = Color.FromHex("#1C1C1E");
        director.pickupEffect = PickupEffectTemplate.Create();
        // The level number counts from 1 and the list from 0, so the definition and the built
        // entry passed here belong to the same level.
        director.RivalTruck = GamePlayLevels.RivalTemplate(definition, levels[level - 1]);
        // Index 9 is level 10. A shorter list gets an empty value instead of an index error.
        director.RivalTruckLevel10 = levels.Count >= 10 ? levels[9].truckRivalsLevel10 : new();
        director.timelineCanvas = timelineCanvas;
        director.Gdata = content.GameData;

        hud.EnterBtn.GetComponent<UiButton>()!.AddListener(director.EnterButtonClick);
        hud.ExitBtn.GetComponent<UiButton>()!.AddListener(director.ExitButtonClick);
        var views = truckCam.GetComponent<TruckViews>()!;
        views.MirrorFrames = hud.RCCCanvas.FindChild(GamePlayHud.MirrorFramesName);
        hud.RCCCanvas.FindChild(GamePlayHud.ViewButtonName)!.GetComponent<UiButton>()!.AddListener(views.NextView);
        // Every level's cutscene is subscribed, not just the current one's; entries without a
        // timeline or a player on it are skipped.
        foreach (var entry in levels)
            if (entry.Timeline?.GetComponent<CutscenePlayer>() is { } cutscene)
                cutscene.Finished += director.fun;
    }

    /// <summary>
    /// The level table may be longer than the list of names, so a level without a name gives an
    /// empty string: 10 gives "Robot Rush", 11 gives "".
    /// </summary>
    private static string LevelName(int level) =>
        level >= 1 && level <= LevelSelectorScreen.LevelNames.Length ? LevelSelectorScreen.LevelNames[level - 1] : "";
}
