using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Core;

namespace Hauler.Game.Content.Screens;

/// <summary>Level selection: for now every level's play button and the way back.</summary>
public static class LevelSelectorScreen
{
    public const int Levels = 10;
    private const int Columns = 5;

    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        Widgets.Backdrop(canvas, Palette.SkyTop, Palette.SkyBottom);
        Widgets.Title(canvas, "Title", "SELECT LEVEL", 56f, Placement.Centred(new Vector2(0.5f, 0f), 700, 80, 0, 70));
        var selector = runtime.CreateObject("LevelSelectorManager").AddComponent<PlaceholderSelector>();
        for (var i = 0; i < Levels; i++)
        {
            var level = i + 1;
            var x = (i % Columns - (Columns - 1) / 2f) * 170f;
            var y = (i / Columns - 0.5f) * 170f + 20f;
            Widgets.Button(canvas, $"PlayButton {level}", level.ToString(), UiIcon.None, Palette.Primary,
                Placement.Centred(UiRect.Middle, 130, 130, x, y)).AddListener(() => selector.Play(level));
        }
        Widgets.IconButton(canvas, "onMainMenu", UiIcon.Home, Palette.Neutral,
            Placement.At(UiRect.TopLeft, 84, 84, 30, 30)).AddListener(selector.onMainMenu);
    }

    private sealed class PlaceholderSelector : Component
    {
        public void Play(int level)
        {
            GameManager.instance!.level = level;
            GameManager.instance.ChangeScene("LoadingScene2nd");
        }

        public void onMainMenu() => Runtime.LoadScreen("MainMenu");
    }
}
