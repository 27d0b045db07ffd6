using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Core;

namespace Hauler.Game.Content.Screens;

/// <summary>The main menu: for now only the two ways into the garage.</summary>
public static class MainMenuScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        Widgets.Title(canvas, "Title", "HAULER", 96f, Placement.Centred(new Vector2(0.5f, 0.25f), 720, 110), Palette.Warning);
        var menu = runtime.CreateObject("MainMenu").AddComponent<PlaceholderMenu>();
        Widgets.Button(canvas, "openLevelSelectorScene", "PLAY", UiIcon.Play, Palette.Success,
            Placement.Centred(UiRect.Middle, 320, 96, 0, 20)).AddListener(menu.openLevelSelectorScene);
        Widgets.Button(canvas, "storeButtonFun", "GARAGE", UiIcon.Garage, Palette.Secondary,
            Placement.Centred(UiRect.Middle, 280, 76, 0, 140)).AddListener(menu.storeButtonFun);
    }

    private sealed class PlaceholderMenu : Component
    {
        // The next loading screen after the main menu leads to level selection.
        protected override void Start() => GameManager.instance!.sceneloadinngCheck = true;

        public void openLevelSelectorScene() => Runtime.LoadScreen("Store");

        public void storeButtonFun() => Runtime.LoadScreen("Store");
    }
}
