using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Gameplay;
using Hauler.Game.Gameplay.Results;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The level HUD's pop-ups: pause (resume, restart, main menu), level won (next level, restart,
/// main menu) and level lost (restart, main menu). Each dims and blocks the screen under it and
/// starts hidden. The won panel keeps its next-level control as its first child's first child,
/// where the HUD looks for it; the won panel's controls carry the plain operation names, the
/// other panels' copies a suffix.
/// </summary>
public static class GamePlayPanels
{
    public const string PauseSuffix = " Pause";
    public const string LoseSuffix = " Lose";

    private const float CardWidth = 560f;
    private const float CardHeight = 430f;
    // The lost panel's two big controls end higher than the won panel's foot row; its card ends
    // the same margin under them.
    private const float LostCardHeight = 392f;
    // Without its next-level control (after the last level, or a level opened by a video) the won
    // card closes up by that row.
    private const float NextLevelRow = 112f;

    public static void Build(GameObject canvas, UIManager hud)
    {
        hud.PausePanel = Pause(canvas, hud);
        hud.WinPanel = Won(canvas, hud);
        hud.LosePanel = Lost(canvas, hud);
    }

    private static GameObject Pause(GameObject canvas, UIManager hud)
    {
        var (root, card) = Shell(canvas, nameof(UIManager.PausePanel));
        Main(card, nameof(UIManager.resumeButton), "RESUME", UiIcon.Play, Palette.Success).AddListener(hud.resumeButton);
        Heading(card, "PAUSED", "The countdown is waiting for you.", UiIcon.Pause, Palette.Secondary);
        Side(card, nameof(UIManager.RestartBtn) + PauseSuffix, "RESTART", UiIcon.Restart, Palette.Primary, left: true).AddListener(hud.RestartBtn);
        Side(card, nameof(UIManager.MainMenuBtn) + PauseSuffix, "MENU", UiIcon.Home, Palette.Neutral, left: false).AddListener(hud.MainMenuBtn);
        return root;
    }

    // The won card is taller than the others by the result row (stars, time, new best).
    private const float ResultRow = 96f;

    private static GameObject Won(GameObject canvas, UIManager hud)
    {
        var (root, card) = Shell(canvas, nameof(UIManager.WinPanel), CardHeight + ResultRow);
        // First child of the card, which is the panel's first child: the HUD hides it after the last level.
        var next = Main(card, nameof(UIManager.nextlevelBtn), "NEXT LEVEL", UiIcon.ArrowRight, Palette.Success, ResultRow);
        next.AddListener(hud.nextlevelBtn);
        var shrink = card.AddComponent<ShrinkWhenHidden>();
        shrink.Watched = next.GameObject;
        shrink.FullHeight = CardHeight + ResultRow;
        shrink.RowHeight = NextLevelRow;
        hud.WonLine = Heading(card, "LEVEL COMPLETE", "Delivered in time. Well driven!", UiIcon.Star, Palette.Warning);
        hud.GameObject.GetComponent<LevelResults>()!.Panel = Result(card);
        Side(card, nameof(UIManager.RestartBtn), "RESTART", UiIcon.Restart, Palette.Primary, left: true).AddListener(hud.RestartBtn);
        Side(card, nameof(UIManager.MainMenuBtn), "MENU", UiIcon.Home, Palette.Neutral, left: false).AddListener(hud.MainMenuBtn);
        return root;
    }

    private static GameObject Lost(GameObject canvas, UIManager hud)
    {
        var (root, card) = Shell(canvas, nameof(UIManager.LosePanel), LostCardHeight);
        Main(card, nameof(UIManager.RestartBtn) + LoseSuffix, "TRY AGAIN", UiIcon.Restart, Palette.Primary).AddListener(hud.RestartBtn);
        hud.LostLine = Heading(card, "LEVEL FAILED", "The job slipped away this time.", UiIcon.Close, Palette.Danger);
        Main(card, nameof(UIManager.MainMenuBtn) + LoseSuffix, "MAIN MENU", UiIcon.Home, Palette.Neutral, 102f).AddListener(hud.MainMenuBtn);
        return root;
    }

    /// <summary>Three stars in a row under the heading, the time beside "NEW BEST" under them.</summary>
    private static WonPanelResult Result(GameObject card)
    {
        // A faint band behind the row sets it off from the heading and the controls.
        var band = Widgets.Image(card, "Result", UiShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.05f),
            Placement.Centred(new Vector2(0.5f, 0f), CardWidth - 80, ResultRow, 0, 172 + ResultRow * 0.5f));
        band.CornerRadius = 18f;
        band.RaycastTarget = false;
        var row = band.GameObject;
        var result = row.AddComponent<WonPanelResult>();
        result.Earned = Palette.Warning;
        result.Missed = new Color(1f, 1f, 1f, 0.16f);
        result.StarImages = new UiImage[3];
        for (var i = 0; i < 3; i++)
            result.StarImages[i] = Widgets.Icon(row, $"Star {i + 1}", UiIcon.Star, result.Missed, Placement.Centred(new Vector2(0.5f, 0f), 54, 54, (i - 1) * 64, 28));
        result.TimeText = Widgets.Title(row, "Time", "", 26f, Placement.Centred(new Vector2(0.5f, 0f), 240, 32, -60, 76));
        var badge = Widgets.Panel(row, "NewBest", Placement.Centred(new Vector2(0.5f, 0f), 150, 32, 110, 76), Palette.Success);
        badge.CornerRadius = 16f;
        badge.RaycastTarget = false;
        Widgets.Title(badge.GameObject, "Label", "NEW BEST", 20f, Placement.Fill(2));
        result.NewBestBadge = badge.GameObject;
        badge.GameObject.SetActive(false);
        return result;
    }

    /// <summary>A full-screen dim (it keeps presses from the HUD under it) with the card as its first child.</summary>
    private static (GameObject Root, GameObject Card) Shell(GameObject canvas, string name, float height = CardHeight)
    {
        var dim = Widgets.DimmedBackdrop(canvas, name);
        var card = Widgets.Panel(dim.GameObject, "Card", Placement.Centred(UiRect.Middle, CardWidth, height), Palette.Panel.WithAlpha(1f));
        card.GradientBottom = Palette.Panel.Scaled(0.75f).WithAlpha(1f);
        card.Outline = Palette.Primary.WithAlpha(0.55f);
        card.OutlineWidth = 3f;
        dim.GameObject.SetActive(false);
        return (dim.GameObject, card.GameObject);
    }

    private static UiText Heading(GameObject card, string title, string line, UiIcon icon, Color colour)
    {
        var badge = Widgets.Image(card, "Badge", UiShape.Circle, colour, Placement.Centred(new Vector2(0.5f, 0f), 84, 84, 0, 0));
        badge.Outline = Palette.OutlineOf(colour);
        badge.OutlineWidth = 4f;
        badge.RaycastTarget = false;
        Widgets.Icon(badge.GameObject, "Icon", icon, Palette.Text, Placement.Fill(20));
        Widgets.Title(card, "Heading", title, 44f, Placement.Centred(new Vector2(0.5f, 0f), CardWidth - 40, 56, 0, 84), colour);
        var text = Widgets.Text(card, "Line", line, 24f, Placement.Centred(new Vector2(0.5f, 0f), CardWidth - 60, 34, 0, 132), Palette.TextMuted);
        text.Fit = true;
        return text;
    }

    /// <summary>The card's big control, across the middle; <paramref name="down"/> moves it lower.</summary>
    private static UiButton Main(GameObject card, string name, string label, UiIcon icon, Color colour, float down = 0f) =>
        Widgets.Button(card, name, label, icon, colour, Placement.Centred(new Vector2(0.5f, 0f), 380, 84, 0, 222 + down));

    /// <summary>One of the two smaller controls along the card's foot.</summary>
    private static UiButton Side(GameObject card, string name, string label, UiIcon icon, Color colour, bool left) =>
        Widgets.Button(card, name, label, icon, colour, Placement.Centred(new Vector2(0.5f, 1f), 230, 72, left ? -124 : 124, -62));
}
