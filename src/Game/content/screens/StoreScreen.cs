using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Core;

namespace Hauler.Game.Content.Screens;

/// <summary>The garage: for now a confirm and a back button.</summary>
public static class StoreScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        Widgets.Title(canvas, "Title", "GARAGE", 64f, Placement.Centred(new Vector2(0.5f, 0f), 600, 80, 0, 70));
        Widgets.Icon(canvas, "Truck", UiIcon.Truck, Palette.Primary, Placement.Centred(UiRect.Middle, 300, 300, 0, -20));
        var store = runtime.CreateObject("StoreHandler").AddComponent<PlaceholderStore>();
        Widgets.Button(canvas, "SelectBtn", "SELECT", UiIcon.Check, Palette.Success,
            Placement.At(UiRect.BottomRight, 260, 84, -40, -40)).AddListener(store.SelectBtn);
        Widgets.Button(canvas, "MainMenu", "BACK", UiIcon.ArrowLeft, Palette.Neutral,
            Placement.At(UiRect.BottomLeft, 220, 72, 40, -40)).AddListener(store.MainMenu);
    }

    private sealed class PlaceholderStore : Component
    {
        public void SelectBtn()
        {
            GameManager.instance!.TruckSelected = 0;
            GameManager.instance.ChangeScene("LoadingScene2nd");
        }

        public void MainMenu() => Runtime.LoadScreen("MainMenu");
    }
}
