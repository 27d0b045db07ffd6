/*
 * Puts the main menu together and connects it to MainMenuHandler. Build creates the handler first,
 * since the buttons are bound to its methods, and then stores in it the objects it has to work on:
 * the title, the play and information buttons, the switch faces and the pop-up panels. The menu
 * itself goes on layer 0 and the panels on layer 10, so that they lie over it. The progress
 * figures are read from the saved data while the screen is being built.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Screens;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The main menu: the animated title, the big play button and the garage button over a dusk road,
/// round buttons for settings, information and exit, and their three pop-up panels.
/// </summary>
public static class MainMenuScreen
{
    public const string PrivacyPolicy = "https://hauler.game/privacy";
    public const string RateUsAndriod = "https://play.google.com/store/apps/details?id=game.hauler.trucks";
    /// <summary>
    /// Shown in the corner of the menu with a "v" before it and again on the information panel, so
    /// both follow a change made here.
    /// </summary>
    public const string Version = "1.0.0";

    /// <summary>The sound switch starts on, and the menu music with it.</summary>
    public const bool MainSoundCheck = true;

    public const string About =
        "Park it, load it, chase it down. Ten truck missions against the clock: pick your rig in the garage, " +
        "tune its engine and brakes, then keep the rivals behind you.";

    public const string Credits = "Design, code, music and sound: the Hauler team";

    /// <summary>
    /// The side of a corner button; the width of their row and the step between them are both
    /// worked out from it.
    /// </summary>
    private const float IconButtonSize = 76f;

    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        DuskScenery.Build(canvas);
        var menu = runtime.CreateObject("MainMenuHandler").AddComponent<MainMenuHandler>();
        menu.Gdata = content.GameData;
        menu.mainSoundCheck = MainSoundCheck;
        menu.PrivacyPolicy = PrivacyPolicy;
        menu.RateUsAndriod = RateUsAndriod;

        menu.titlepic = TitlePicture(canvas);
        Decorations(canvas, content);
        MenuButtons(canvas, menu);
        CornerButtons(canvas, menu);

        // The panels share one layer and the later ones draw over the earlier. The graphics panel
        // is opened from the settings panel, so it has to be built after it.
        var panels = Widgets.Layer(runtime, "Panels", 10);
        menu.SettingsPanel = SettingsPanel(panels, menu);
        menu.InfoPanel = InfoPanel(panels, menu);
        menu.ExitPanel = ExitPanel(panels, menu);
        // Build returns the handler, which sits on the panel's root, so its GameObject is the
        // whole panel. GraphicsPanelToggle is passed as the close action here and is also what the
        // settings panel's GRAPHICS button calls, so one method both opens and closes.
        menu.GraphicsPanel = GraphicsPanel.Build(panels, menu.GraphicsPanelToggle).GameObject;
    }

    /// <summary>The wordmark with a truck over it and a ribbon under it; every part stretches, so it all scales together.</summary>
    private static GameObject TitlePicture(GameObject canvas)
    {
        // The group's middle is 27 percent of the way down the canvas, and its parts are placed as
        // fractions of its 660 by 260 box. The truck reaches down to 0.36 and the word starts at
        // 0.3, so they overlap slightly and the word, created later, is drawn on top.
        var title = Widgets.Group(canvas, "titlepic", Placement.Centred(new Vector2(0.5f, 0.27f), 660, 260));
        Widgets.Icon(title, "Truck", UiIcon.Truck, Palette.Primary,
            Placement.Span(new Vector2(0.4f, 0f), new Vector2(0.6f, 0.36f)));
        var word = Widgets.Title(title, "Title", "HAULER", 132f,
            Placement.Span(new Vector2(0f, 0.3f), new Vector2(1f, 0.8f)), Palette.Warning);
        word.GameObject.AddComponent<ScaledLabel>();
        var ribbon = Widgets.Image(title, "Ribbon", UiShape.RoundedRectangle, Palette.Primary,
            Placement.Span(new Vector2(0.22f, 0.81f), new Vector2(0.78f, 0.99f)));
        ribbon.GradientBottom = Palette.BarFillEnd;
        ribbon.Outline = Palette.OutlineOf(Palette.BarFillEnd);
        ribbon.OutlineWidth = 3f;
        ribbon.CornerRadius = 20f;
        ribbon.RaycastTarget = false;
        var subtitle = Widgets.Text(ribbon.GameObject, "Subtitle", "TRUCK  MISSIONS", 28f, Placement.Fill(),
            Palette.SkyTop, bold: true);
        subtitle.GameObject.AddComponent<ScaledLabel>();
        return title;
    }

    private static void Decorations(GameObject canvas, GameContent content)
    {
        Widgets.Icon(canvas, "Hero Truck", UiIcon.Truck, Palette.Danger,
            Placement.At(UiRect.BottomLeft, 210, 140, 70, -44));
        // Levels won, then the stars their best times earned.
        var progress = Widgets.Panel(canvas, "Progress", Placement.At(UiRect.TopLeft, 380, 64, 30, 30));
        progress.CornerRadius = 32f;
        progress.RaycastTarget = false;
        Widgets.Icon(progress.GameObject, "Check", UiIcon.Check, Palette.Success, Placement.At(new Vector2(0, 0.5f), 34, 34, 18));
        // The total here is the selector's fixed number of levels, whereas the star totals further
        // down are taken from the level table, so a longer table would not change this figure.
        Widgets.Title(progress.GameObject, "Levels", $"{content.GameData.LevelCompleted} / {LevelSelectorScreen.Levels}", 28f,
            Placement.Span(new Vector2(0.14f, 0f), new Vector2(0.48f, 1f)));
        Widgets.Icon(progress.GameObject, "Star", UiIcon.Star, Palette.Warning, Placement.At(new Vector2(0, 0.5f), 38, 38, 196));
        Widgets.Title(progress.GameObject, "Stars", $"{StarTotals.Earned(canvas.Runtime.Preferences, content.Levels)} / {StarTotals.Possible(content.Levels)}", 28f,
            Placement.Span(new Vector2(0.6f, 0f), new Vector2(0.95f, 1f)));
        Widgets.Text(canvas, "Version", "v" + Version, 18f, Placement.At(UiRect.BottomRight, 160, 28, -24, -14),
            Palette.TextMuted, align: TextAlign.Right);
    }

    private static void MenuButtons(GameObject canvas, MainMenuHandler menu)
    {
        // The play and garage buttons share one anchor, 60 percent of the way down. The garage
        // button is moved down by 112, and half of each height, 58 and 38, leaves a gap of 16
        // between them; a taller play button needs a larger shift.
        var play = ScalableButton.Build(canvas, "openLevelSelectorScene", "PLAY", UiIcon.Play, Palette.Success,
            Placement.Centred(new Vector2(0.5f, 0.6f), 360, 116));
        play.AddListener(menu.openLevelSelectorScene);
        menu.playButton = play.GameObject;
        Widgets.Button(canvas, "storeButtonFun", "GARAGE", UiIcon.Garage, Palette.Secondary,
            Placement.Centred(new Vector2(0.5f, 0.6f), 280, 76, 0, 112)).AddListener(menu.storeButtonFun);
    }

    private static void CornerButtons(GameObject canvas, MainMenuHandler menu)
    {
        // Three buttons and two gaps of 20 make 268, which is where the last slot ends. A fourth
        // button needs a wider row, and because the row is anchored on the right it would grow to
        // the left.
        var row = Widgets.Group(canvas, "Corner Buttons", Placement.At(UiRect.TopRight, 3 * IconButtonSize + 40, IconButtonSize, -30, 24));
        Widgets.IconButton(row, "togglesOnOFF", UiIcon.Gear, Palette.Neutral, Slot(0)).AddListener(menu.togglesOnOFF);
        var info = Widgets.IconButton(row, "InfoBtn", UiIcon.Info, Palette.Secondary, Slot(1));
        info.AddListener(menu.InfoButtonFun);
        menu.InfoBtn = info;
        Widgets.IconButton(row, "ExitPanelON", UiIcon.Power, Palette.Danger, Slot(2)).AddListener(menu.ExitPanelON);
    }

    /// <summary>
    /// Each step is the button's width plus 20, so the slots start at 0, 96 and 192.
    /// </summary>
    private static Placement Slot(int index) =>
        Placement.At(UiRect.TopLeft, IconButtonSize, IconButtonSize, index * (IconButtonSize + 20));

    private static GameObject SettingsPanel(GameObject layer, MainMenuHandler menu)
    {
        var panel = DialogPanel.Build(layer, "SettingsPanel", "SETTINGS", UiIcon.Gear, 600, 490);
        // The gear button in the corner calls this same method, so it has to work as a toggle. The
        // information panel is opened and closed in the same way, while the exit panel has one
        // method for each direction.
        panel.CloseButton("SettingsClose").AddListener(menu.togglesOnOFF);
        var card = panel.Card;

        // Built before the two faces because they are children of the card, not of the row, and a
        // row created later would be drawn over them.
        SwitchRow(card, "Sound", "SOUND", UiIcon.SpeakerOn, 140);
        // Both faces of a switch call the same method, which is not told which face was pressed,
        // so the handler has to go by its own state. Both faces are built in the same spot, and
        // showing just one of them is left to the handler.
        menu.SoundOn = Face(card, "SoundOn", "ON", UiIcon.SpeakerOn, Palette.Success, 140, menu.soundButtonCheck);
        menu.SoundOff = Face(card, "SoundOff", "OFF", UiIcon.SpeakerOff, Palette.Neutral, 140, menu.soundButtonCheck);

        SwitchRow(card, "Music", "MUSIC", UiIcon.MusicOn, 236);
        menu.MusicOn = Face(card, "MusicOn", "ON", UiIcon.MusicOn, Palette.Success, 236, menu.musicButtonCheck);
        menu.MusicOff = Face(card, "MusicOff", "OFF", UiIcon.MusicOff, Palette.Neutral, 236, menu.musicButtonCheck);

        Widgets.Button(card, "GraphicsPanelToggle", "GRAPHICS", UiIcon.Gear, Palette.Secondary,
            Placement.Centred(new Vector2(0.5f, 0f), 520, 70, 0, 334)).AddListener(menu.GraphicsPanelToggle);

        Widgets.Button(card, "PrivacyPolicyButtonClick", "PRIVACY", UiIcon.Lock, Palette.Secondary,
            Placement.At(UiRect.BottomLeft, 250, 70, 40, -36)).AddListener(menu.PrivacyPolicyButtonClick);
        Widgets.Button(card, "RateUsButtonClick", "RATE US", UiIcon.Star, Palette.Primary,
            Placement.At(UiRect.BottomRight, 250, 70, -40, -36)).AddListener(menu.RateUsButtonClick);
        return panel.Root;
    }

    /// <summary>
    /// The y value is the row's centre, and the faces must be given the same one. For sound, at
    /// 140, the row runs from 101 to 179 and the faces from 109 to 171; the music row, at 236,
    /// starts at 197.
    /// </summary>
    private static void SwitchRow(GameObject card, string name, string label, UiIcon icon, float y)
    {
        var row = Widgets.Image(card, name + " Row", UiShape.RoundedRectangle, Color.Black.WithAlpha(0.22f),
            Placement.At(UiRect.TopLeft, 520, 78, 40, y - 39));
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        Widgets.Icon(row.GameObject, "Icon", icon, Palette.Warning, Placement.At(new Vector2(0, 0.5f), 44, 44, 22));
        Widgets.Title(row.GameObject, "Label", label, 32f, Placement.At(new Vector2(0, 0.5f), 220, 60, 84)).Align = TextAlign.Left;
    }

    // One face of a switch: the two faces of a switch share a place and exactly one is shown.
    private static UiButton Face(GameObject card, string name, string label, UiIcon icon, Color colour, float y, Action onPress)
    {
        // The row ends 40 from the right edge of the 600 wide card, so a margin of 52 sets the
        // face 12 inside it. Half the face's height, 31, is taken off to centre it on y.
        var face = Widgets.Button(card, name, label, icon, colour, Placement.At(UiRect.TopRight, 170, 62, -52, y - 31));
        face.AddListener(onPress);
        return face;
    }

    private static GameObject InfoPanel(GameObject layer, MainMenuHandler menu)
    {
        var panel = DialogPanel.Build(layer, "InfoPanel", "ABOUT", UiIcon.Info, 640, 460);
        panel.CloseButton("InfoButtonFun").AddListener(menu.InfoButtonFun);
        var card = panel.Card;
        Widgets.Icon(card, "Truck", UiIcon.Truck, Palette.Primary, Placement.At(UiRect.TopLeft, 110, 80, 40, 112));
        Widgets.Title(card, "Name", "HAULER", 48f, Placement.At(UiRect.TopLeft, 300, 56, 170, 110), Palette.Warning)
            .Align = TextAlign.Left;
        Widgets.Text(card, "Version", "Version " + Version, 22f, Placement.At(UiRect.TopLeft, 300, 30, 172, 162),
            Palette.TextMuted, align: TextAlign.Left);
        // The box ends at 342 and the divider lies at about 374 on a panel 460 high, so a longer
        // text has only some 30 units to spare before they meet.
        var about = Widgets.Text(card, "About", About, 24f, Placement.At(UiRect.TopLeft, 560, 130, 40, 212),
            align: TextAlign.Left);
        about.Wrap = true;
        var divider = Widgets.Image(card, "Divider", UiShape.Rectangle, Palette.PanelOutline,
            Placement.At(UiRect.BottomLeft, 560, 2, 40, -84));
        divider.RaycastTarget = false;
        Widgets.Text(card, "Credits", Credits, 20f, Placement.At(UiRect.BottomLeft, 560, 30, 40, -38), Palette.TextMuted);
        return panel.Root;
    }

    /// <summary>
    /// No close button is added to this panel; STAY is the control wired here for leaving it
    /// without quitting.
    /// </summary>
    private static GameObject ExitPanel(GameObject layer, MainMenuHandler menu)
    {
        var panel = DialogPanel.Build(layer, "ExitPanel", "QUIT HAULER?", UiIcon.Power, 600, 340);
        var card = panel.Card;
        // The message has its own line break, and wrapping also folds a line that is wider than
        // the 520 box.
        var text = Widgets.Text(card, "Message", "Your progress is saved.\nThe trucks will be waiting for you.", 26f,
            Placement.At(UiRect.TopLeft, 520, 100, 40, 112));
        text.Wrap = true;
        Widgets.Button(card, "onQuitButton", "QUIT", UiIcon.Power, Palette.Danger,
            Placement.At(UiRect.BottomLeft, 240, 76, 44, -36)).AddListener(menu.onQuitButton);
        Widgets.Button(card, "ExitPanelOff", "STAY", UiIcon.Check, Palette.Success,
            Placement.At(UiRect.BottomRight, 240, 76, -44, -36)).AddListener(menu.ExitPanelOff);
        return panel.Root;
    }
}
