using System.Globalization;
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Gameplay;
using Hauler.Kits.Character;
using Hauler.Kits.Vehicles;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The level HUD's layers: the on-foot input, the driving controls with the get-out control, the
/// main layer (level badge, countdown, objective panel, get-in and mission controls) and the target
/// marker layer, plus the title layer shown over the opening cutscene.
/// </summary>
public static class GamePlayHud
{
    public const int InvectorOrder = 10;
    public const int DrivingOrder = 20;
    public const int MainOrder = 30;
    // Over every control of play, so the distance stays readable wherever the target sits on
    // screen; under the pop-ups, which take the whole screen when they are up.
    public const int MarkerOrder = 35;
    public const int PopupOrder = 40;
    public const int TimelineOrder = 60;

    /// <summary>The corner the small views draw into, as fractions of the window (top left, under nothing).</summary>
    public static readonly ViewportRect MiniViewport = new(0.018f, 0.03f, 0.2f, 0.3f);

    private static readonly Color MarkerColour = Color.FromHex("#FFD23F");

    public static UIManager Build(Runtime runtime, CharacterMotor motor, ThirdPersonCamera camera, int level, string levelName, float maxTime)
    {
        var hud = runtime.CreateObject(nameof(UIManager)).AddComponent<UIManager>();
        hud.Invector = CharacterInput.Create(runtime, motor, camera, name: nameof(UIManager.Invector), sortOrder: InvectorOrder).GameObject;
        var pauseOnFoot = PauseButton(hud.Invector, nameof(UIManager.pauseButtonThirdPerson), hud.pauseButtonThirdPerson);
        hud.RCCCanvas = Driving(runtime, hud, out var pauseInTruck);
        hud.WaypointMarker = Widgets.Layer(runtime, nameof(UIManager.WaypointMarker), MarkerOrder);
        Widgets.Group(hud.WaypointMarker, WayPoint.ContainerName, Placement.Fill());
        hud.MainCanvas = Main(runtime, hud, level, levelName, maxTime, out var progress);
        Popups(runtime, hud);
        var tidy = hud.GameObject.AddComponent<OutcomeView>();
        tidy.PlayOnly.AddRange([hud.EnterBtn, hud.LoadBtn!, hud.UnLoad!, hud.Stop_CathBtn!]);
        if (progress is not null) tidy.PlayOnly.Add(progress);
        var keys = hud.GameObject.AddComponent<HudKeys>();
        keys.Hud = hud;
        keys.PauseOnFoot = pauseOnFoot;
        keys.PauseInTruck = pauseInTruck;
        keys.Resume = hud.PausePanel!.FindChild("Card")!.FindChild(nameof(UIManager.resumeButton))!.GetComponent<UiButton>();
        return hud;
    }

    /// <summary>The layer over the opening cutscene: the level's number and time limit in the upper bar (the caption names it below).</summary>
    public static GameObject TimelineCanvas(Runtime runtime, int level, float maxTime)
    {
        var layer = Widgets.Layer(runtime, "timelineCanvas", TimelineOrder);
        var badge = Widgets.Panel(layer, "LevelBadge", Placement.At(UiRect.TopLeft, 300, 58, 28, 14), Palette.Primary);
        badge.CornerRadius = 29f;
        badge.GradientBottom = Palette.ShadeOf(Palette.Primary);
        badge.RaycastTarget = false;
        Widgets.Title(badge.GameObject, "Label", $"LEVEL {level}  ·  {Clock(maxTime)}", 26f, Placement.Fill(6));
        return layer;
    }

    /// <summary>The target marker: a yellow ring over the target with the distance under it.</summary>
    public static Prefab MarkerPrefab() => new("Marker", root =>
    {
        var rect = root.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = UiRect.TopLeft;
        rect.Size = new Vector2(60, 60);
        var ring = root.AddComponent<UiImage>();
        ring.Shape = UiShape.Circle;
        ring.Color = MarkerColour.WithAlpha(0.18f);
        ring.Outline = MarkerColour;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        var dot = Widgets.Image(root, "Dot", UiShape.Circle, MarkerColour, Placement.Centred(UiRect.Middle, 20, 20));
        dot.Outline = Palette.OutlineOf(MarkerColour);
        dot.OutlineWidth = 2f;
        dot.RaycastTarget = false;
        var pill = Widgets.Image(root, "Pill", UiShape.RoundedRectangle, new Color(0.05f, 0.07f, 0.12f, 0.78f),
            Placement.Centred(new Vector2(0.5f, 1f), 96, 34, 0, 26));
        pill.CornerRadius = 17f;
        pill.RaycastTarget = false;
        var distance = Widgets.Title(pill.GameObject, "Distance", "", 22f, Placement.Fill(2));
        distance.Color = Palette.Text;
    });

    /// <summary>"02:05" for 125 s: whole minutes and seconds, two digits each, as the countdown shows them.</summary>
    public static string Clock(float seconds) => TimeHandler.Format(seconds);

    private static GameObject Driving(Runtime runtime, UIManager hud, out UiButton pause)
    {
        var controls = DrivingControls.Create(runtime, name: nameof(UIManager.RCCCanvas), sortOrder: DrivingOrder);
        // Where the get-in control was: getting in and out is the same thumb movement.
        var exit = Widgets.Button(controls.Root, nameof(UIManager.ExitBtn), "GET OUT", UiIcon.Door, Palette.Secondary, ActionPlace(0));
        hud.ExitBtn = exit.GameObject;
        pause = PauseButton(controls.Root, nameof(UIManager.pauseButtonTruck), hud.pauseButtonTruck);
        // Off until the player is in the truck: the on-foot steps never switch it off themselves.
        controls.Root.SetActive(false);
        return controls.Root;
    }

    private static GameObject Main(Runtime runtime, UIManager hud, int level, string levelName, float maxTime, out GameObject? progress)
    {
        var canvas = Widgets.Layer(runtime, nameof(UIManager.MainCanvas), MainOrder);
        MiniMapFrame(canvas);
        LevelBadge(canvas, level, levelName);
        hud.TimeText = Countdown(canvas, maxTime);
        progress = MissionProgress.Shows(level) ? Progress(canvas, level) : null;
        hud.EnterBtn = ActionButton(canvas, nameof(UIManager.EnterBtn), "GET IN", UiIcon.Door, Palette.Success, 0, null);
        // Loading (on foot) and catching (in level 7, driving) never meet, so they share a row.
        hud.LoadBtn = ActionButton(canvas, nameof(UIManager.LoadBtn), "LOAD", UiIcon.Box, Palette.Primary, 1, hud.LoadRobot);
        hud.Stop_CathBtn = ActionButton(canvas, nameof(UIManager.Stop_CathBtn), "CATCH", UiIcon.Hand, Palette.Danger, 1, hud.Stop_CatchTruck);
        hud.UnLoad = ActionButton(canvas, nameof(UIManager.UnLoad), "UNLOAD", UiIcon.Box, Palette.Warning, 2, hud.UnLoadContainer);
        return canvas;
    }

    /// <summary>The objective panel and the pause, won and lost panels, over everything of play, the target marker included.</summary>
    private static void Popups(Runtime runtime, UIManager hud)
    {
        var layer = Widgets.Layer(runtime, "Popups", PopupOrder);
        Objective(layer, hud);
        GamePlayPanels.Build(layer, hud);
    }

    /// <summary>A rim round the corner the small views draw into.</summary>
    private static void MiniMapFrame(GameObject canvas)
    {
        var v = MiniViewport;
        var frame = Widgets.Image(canvas, "MiniViewFrame", UiShape.Rectangle, Color.Clear,
            new Placement(new Vector2(v.X, v.Y), new Vector2(v.X + v.Width, v.Y + v.Height), UiRect.Middle, Vector2.Zero, new Vector2(6, 6)));
        frame.Outline = new Color(1f, 1f, 1f, 0.85f);
        frame.OutlineWidth = 4f;
        frame.RaycastTarget = false;
        // Both small views keep the controlled body in their middle, so a fixed dot marks it.
        var you = Widgets.Image(frame.GameObject, "MiniViewYou", UiShape.Circle, Palette.Primary, Placement.Centred(UiRect.Middle, 16, 16));
        you.Outline = Color.White;
        you.OutlineWidth = 3f;
        you.RaycastTarget = false;
    }

    private static void LevelBadge(GameObject canvas, int level, string levelName)
    {
        var v = MiniViewport;
        var top = (v.Y + v.Height) * 720f + 12f;
        var badge = Widgets.Panel(canvas, "LevelBadge", Placement.At(UiRect.TopLeft, v.Width * 1280f + 8f, 40, v.X * 1280f - 4f, top));
        badge.CornerRadius = 20f;
        badge.RaycastTarget = false;
        Widgets.Title(badge.GameObject, "Label", $"LEVEL {level} · {levelName.ToUpperInvariant()}", 20f, Placement.Fill(4));
    }

    private static UiText Countdown(GameObject canvas, float maxTime)
    {
        var pill = Widgets.Panel(canvas, "Countdown", Placement.Centred(new Vector2(0.5f, 0f), 200, 64, 0, 48));
        pill.CornerRadius = 32f;
        pill.RaycastTarget = false;
        return Widgets.Title(pill.GameObject, nameof(UIManager.TimeText), Clock(maxTime), 38f, Placement.Fill(4));
    }

    /// <summary>Under the countdown: the rival's progress in the race levels, the robots collected in level 10.</summary>
    private static GameObject Progress(GameObject canvas, int level)
    {
        var pill = Widgets.Panel(canvas, nameof(MissionProgress), Placement.Centred(new Vector2(0.5f, 0f), 240, 42, 0, 110));
        pill.CornerRadius = 21f;
        pill.RaycastTarget = false;
        var progress = pill.GameObject.AddComponent<MissionProgress>();
        progress.Text = Widgets.Title(pill.GameObject, "Label", MissionProgress.Describe(level, 0, false), 24f, Placement.Fill(3));
        progress.NormalColour = Palette.Text;
        progress.WarningColour = Palette.Danger;
        progress.SettledColour = Palette.Success;
        return pill.GameObject;
    }

    private static void Objective(GameObject canvas, UIManager hud)
    {
        var panel = Widgets.Panel(canvas, nameof(UIManager.ObjectivesObject), Placement.Centred(UiRect.Middle, 620, 300, 0, -20));
        Widgets.Title(panel.GameObject, "Title", "OBJECTIVE", 40f, Placement.Centred(new Vector2(0.5f, 0f), 560, 50, 0, 48), Palette.Warning);
        var text = Widgets.Text(panel.GameObject, nameof(UIManager.objectiveText), "", 28f, Placement.Centred(UiRect.Middle, 540, 120, 0, -4));
        text.Wrap = true;
        hud.objectiveText = text;
        Widgets.Button(panel.GameObject, nameof(UIManager.CloseObjectivePanel), "GOT IT", UiIcon.Check, Palette.Success,
            Placement.Centred(new Vector2(0.5f, 1f), 220, 70, 0, -56)).AddListener(hud.CloseObjectivePanel);
        hud.ObjectivesObject = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>A hidden control on the right edge; <paramref name="row"/> 0 sits lowest, just above the pedals and the run control.</summary>
    private static GameObject ActionButton(GameObject canvas, string name, string label, UiIcon icon, Color colour, int row, Action? press)
    {
        var button = Widgets.Button(canvas, name, label, icon, colour, ActionPlace(row));
        if (press is not null) button.AddListener(press);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    // Rows 92 px apart, the lowest clear of the handbrake (its top is 412 px down a 720 px window).
    private static Placement ActionPlace(int row) => Placement.Centred(UiRect.BottomRight, 210, 80, -150, -364 - row * 92);

    /// <summary>The round pause control in the layer's top-right corner.</summary>
    private static UiButton PauseButton(GameObject layer, string name, Action press)
    {
        var button = Widgets.IconButton(layer, name, UiIcon.Pause, Palette.Neutral, Placement.At(UiRect.TopRight, 76, 76, -24, 24));
        button.AddListener(press);
        return button;
    }
}
