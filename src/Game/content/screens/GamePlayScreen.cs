using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Core;

namespace Hauler.Game.Content.Screens;

/// <summary>Gameplay: for now the level's number and the ways out of a level.</summary>
public static class GamePlayScreen
{
    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        var title = Widgets.Title(canvas, "Level", "LEVEL", 72f, Placement.Centred(new Vector2(0.5f, 0.35f), 700, 90));
        var play = runtime.CreateObject("GamePlayHandler").AddComponent<PlaceholderGamePlay>();
        play.Title = title;
        Widgets.Button(canvas, "MainMenuBtn", "MENU", UiIcon.Home, Palette.Neutral,
            Placement.Centred(UiRect.Middle, 220, 76, -250, 120)).AddListener(play.MainMenuBtn);
        Widgets.Button(canvas, "RestartBtn", "RESTART", UiIcon.Restart, Palette.Secondary,
            Placement.Centred(UiRect.Middle, 240, 76, 0, 120)).AddListener(play.RestartBtn);
        Widgets.Button(canvas, "nextlevelBtn", "NEXT", UiIcon.ArrowRight, Palette.Success,
            Placement.Centred(UiRect.Middle, 220, 76, 250, 120)).AddListener(play.nextlevelBtn);
    }

    private sealed class PlaceholderGamePlay : Component
    {
        public UiText Title { get; set; } = null!;

        protected override void Start()
        {
            GameManager.instance!.fromGamePlay = true;
            Title.Text = $"LEVEL {GameManager.instance.level}";
        }

        public void MainMenuBtn() => Runtime.LoadScreen("MainMenu");

        public void RestartBtn() => GameManager.instance!.ChangeScene("GamePlay");

        public void nextlevelBtn()
        {
            GameManager.instance!.level++;
            GameManager.instance.ChangeScene("GamePlay");
        }
    }
}
