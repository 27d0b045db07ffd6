/*
 * Lays out the level selection and hands its controls to LevelSelectorManager. Build creates the
 * manager first, because the header and the cards bind their buttons to its methods, then makes
 * one card per level and adds stars and a time where a best time is stored. Card returns three
 * buttons for each level, and Build gathers them in parallel arrays in which index i belongs to
 * level i + 1. The manager receives the arrays only once they are full.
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
/// Level selection: ten level cards in two rows. Every card is built with the locked look (card not
/// pressable, a lock, the watch-video offer); the controller opens the cards the player's progress allows.
/// </summary>
public static class LevelSelectorScreen
{
    /// <summary>
    /// Sets the number of cards, the length of the button arrays and the total in the progress
    /// text. LevelNames needs at least this many entries, since each card reads its own name from
    /// it.
    /// </summary>
    public const int Levels = 10;
    private const int Columns = 5;
    // Five cards fit a 1024-wide layout; the grid stands clear of the road's markings below.
    private const float CardWidth = 186f;
    private const float CardHeight = 240f;
    private const float Gap = 18f;

    /// <summary>
    /// Kept in level order and read with level - 1, both by the cards here and by GamePlayScreen
    /// for the name on the HUD.
    /// </summary>
    public static readonly string[] LevelNames =
    [
        "First Park", "Drop-Off", "Robot Pickup", "Double Load", "Race the Rival",
        "Head Start", "Catch the Thief", "Rival Run", "Triple Haul", "Robot Rush",
    ];

    private static readonly Color CardTop = Color.FromHex("#2A3A6E");
    private static readonly Color CardBottom = Color.FromHex("#182244");

    public static void Build(Runtime runtime, GameContent content)
    {
        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        DuskScenery.Build(canvas);
        var selector = runtime.CreateObject("LevelSelectorManager").AddComponent<LevelSelectorManager>();
        selector.Gdata = content.GameData;
        Header(canvas, selector, content);

        var entries = new UiButton[Levels];
        var play = new UiButton[Levels];
        var video = new UiButton[Levels];
        // Five cards of 186 with four gaps of 18 make the grid 1002 wide, and two cards of 240
        // with one gap make it 498 high. The two rows are written into the height, while Card
        // works out its row from the index, so an eleventh level would fall outside this box.
        var grid = Widgets.Group(canvas, "Levels", Placement.Centred(UiRect.Middle,
            Columns * CardWidth + (Columns - 1) * Gap, 2 * CardHeight + Gap, 0, 20));
        for (var i = 0; i < Levels; i++)
        {
            (entries[i], play[i], video[i]) = Card(grid, selector, i, content.GameData.LevelCompleted);
            // Best times and the level table are read by level number, from 1, while the arrays
            // count from 0. A level with no stored time gives null, and its card gets neither
            // stars nor a pill. This is separate from the finished tick, which depends on the
            // number of levels won.
            if (BestTimes.Read(runtime.Preferences, i + 1) is { } best)
                CardResult(entries[i].GameObject, StarRating.Stars(content.Levels[i + 1].starTimes, best), best);
        }
        // The panel last, so it draws over the cards and the header.
        var records = RecordsLayout.OpenButton(canvas);
        var panel = RecordsLayout.Build(canvas);
        records.AddListener(() => panel.Open(1));
        selector.levelButtons = entries;
        selector.PlayButton = play;
        selector.WatchVideoButton = video;
    }

    private static void Header(GameObject canvas, LevelSelectorManager selector, GameContent content)
    {
        Widgets.IconButton(canvas, "onMainMenu", UiIcon.ArrowLeft, Palette.Neutral,
            Placement.At(UiRect.TopLeft, 76, 76, 30, 24)).AddListener(selector.onMainMenu);
        // Small enough to keep clear of the records control beside it in the narrowest windows (5:4).
        Widgets.Title(canvas, "Title", "SELECT LEVEL", 50f, Placement.Centred(new Vector2(0.5f, 0f), 560, 70, 0, 56), Palette.Warning);
        Widgets.Text(canvas, "Hint", "Locked levels can be played once by watching a video", 22f,
            Placement.Centred(new Vector2(0.5f, 0f), 800, 30, 0, 104), Palette.TextMuted);
        var progress = Widgets.Panel(canvas, "Progress", Placement.At(UiRect.TopRight, 200, 64, -30, 30));
        progress.CornerRadius = 32f;
        progress.RaycastTarget = false;
        Widgets.Icon(progress.GameObject, "Won", UiIcon.Check, Palette.Success, Placement.At(new Vector2(0, 0.5f), 40, 40, 16));
        // The text is composed once, from the progress at the time the screen is built.
        Widgets.Title(progress.GameObject, "Levels", $"{content.GameData.LevelCompleted} / {Levels}", 28f,
            Placement.Span(new Vector2(0.3f, 0f), new Vector2(0.95f, 1f)));
    }

    /// <summary>One level's card in its locked look: the entry, the lock, the hidden play control and the video offer.</summary>
    private static (UiButton Entry, UiButton Play, UiButton Video) Card(GameObject grid, LevelSelectorManager selector, int index, int levelsWon)
    {
        // The level number is a local of this call, so each listener below keeps its own. Index 7,
        // for example, is level 8 in column 2 of row 1, placed at 408 across and 258 down.
        var level = index + 1;
        var column = index % Columns;
        var row = index / Columns;
        var slot = Widgets.Group(grid, $"Level {level}",
            Placement.At(UiRect.TopLeft, CardWidth, CardHeight, column * (CardWidth + Gap), row * (CardHeight + Gap)));

        // Wins are counted in level order: with 3 levels won, indexes 0 to 2 pass the test and
        // levels 1 to 3 get the tick.
        var entry = Entry(slot, level, won: index < levelsWon);
        entry.AddListener(() => selector.LevelHandler(level));

        // A child of the slot rather than of the card's face, and created after the face so that
        // it draws over it. It ignores the pointer, so it does not take presses meant for the
        // card.
        var lockBadge = Widgets.Image(slot, "Lock", UiShape.Circle, Palette.SkyTop, Placement.Centred(new Vector2(0.5f, 0f), 52, 52, 38, 104));
        lockBadge.Outline = Palette.Warning;
        lockBadge.OutlineWidth = 3f;
        lockBadge.RaycastTarget = false;
        Widgets.Icon(lockBadge.GameObject, "Icon", UiIcon.Lock, Palette.Warning, Placement.Fill(11));
        var look = slot.AddComponent<LockedCardLook>();
        look.Card = entry;
        look.Lock = lockBadge.GameObject;

        var bottom = new Vector2(0.5f, 1f);
        // This button and the video offer have the same place and size, so only one of them should
        // be shown at a time; at first it is the video offer. Pressing play and pressing the card
        // lead to the same LevelHandler call.
        var play = Widgets.Button(slot, $"PlayButton {level}", "PLAY", UiIcon.Play, Palette.Success,
            Placement.At(bottom, 164, 58, 0, -18));
        play.AddListener(() => selector.LevelHandler(level));
        play.GameObject.SetActive(false);

        var video = Widgets.Button(slot, $"WatchVideoButton {level}", "WATCH", UiIcon.Video, Palette.Primary,
            Placement.At(bottom, 164, 58, 0, -18));
        video.AddListener(() => selector.WatchVideoAd(level));
        video.GameObject.AddComponent<Ads.VideoButton>();
        return (entry, play, video);
    }

    /// <summary>A finished level's stars along the card's top and its best time on a pill under the number.</summary>
    private static void CardResult(GameObject face, int stars, float best)
    {
        // The row has room for three stars at a step of 22, so a larger StarRating.Most would need
        // a wider group.
        var row = Widgets.Group(face, "Stars", Placement.At(UiRect.TopRight, 3 * 22, 22, -8, 6));
        for (var i = 0; i < StarRating.Most; i++)
        {
            // Stars earned are filled from the left and the rest stay as faint white shapes: a
            // result of 2 colours indexes 0 and 1 and leaves index 2 pale.
            var star = Widgets.Icon(row, $"Star {i + 1}", UiIcon.Star, i < stars ? Palette.Warning : new Color(1f, 1f, 1f, 0.2f),
                Placement.At(UiRect.TopLeft, 20, 20, i * 22, 0));
            star.RaycastTarget = false;
        }
        var pill = Widgets.Panel(face, "BestTime", Placement.Centred(new Vector2(0.5f, 0f), 104, 26, 0, 118), new Color(0.05f, 0.07f, 0.12f, 0.85f));
        pill.CornerRadius = 13f;
        pill.RaycastTarget = false;
        Widgets.Text(pill.GameObject, "Label", BestTimes.Format(best), 18f, Placement.Fill(1), bold: true);
    }

    /// <summary>
    /// Stacks the solid base, the face and then the face's contents, in drawing order. The button
    /// is put on the face, so the returned button's GameObject is the face, and that is where Build
    /// attaches the stars and the best time.
    /// </summary>
    private static UiButton Entry(GameObject slot, int level, bool won)
    {
        // A locked card is drawn faded; the solid base keeps the scenery from showing through it.
        var solid = Widgets.Image(slot, "Base", UiShape.RoundedRectangle, CardBottom, Placement.Fill());
        solid.CornerRadius = 26f;
        solid.RaycastTarget = false;
        var face = Widgets.Image(slot, $"levelButtons {level}", UiShape.RoundedRectangle, CardTop, Placement.Fill());
        face.GradientBottom = CardBottom;
        face.CornerRadius = 26f;
        face.Outline = Palette.Primary.WithAlpha(0.6f);
        face.OutlineWidth = 3f;
        var button = face.GameObject.AddComponent<UiButton>();
        // The card cannot be pressed until the manager, which receives it through levelButtons,
        // enables it.
        button.Interactable = false;

        var badge = Widgets.Image(face.GameObject, "Badge", UiShape.Circle, Palette.Primary,
            Placement.Centred(new Vector2(0.5f, 0f), 100, 100, 0, 72));
        badge.GradientBottom = Palette.BarFillEnd;
        badge.Outline = Palette.OutlineOf(Palette.BarFillEnd);
        badge.OutlineWidth = 4f;
        badge.RaycastTarget = false;
        Widgets.Title(badge.GameObject, "Number", level.ToString(), 52f, Placement.Fill());
        Widgets.Text(face.GameObject, "Name", LevelNames[level - 1], 22f,
            Placement.Centred(new Vector2(0.5f, 0f), CardWidth - 16, 30, 0, 142), bold: true);
        // The tick takes the top left corner because CardResult puts the stars in the top right.
        if (won)
        {
            var done = Widgets.Image(face.GameObject, "Done", UiShape.Circle, Palette.Success, Placement.At(UiRect.TopLeft, 40, 40, 12, 12));
            done.RaycastTarget = false;
            Widgets.Icon(done.GameObject, "Icon", UiIcon.Check, Palette.Text, Placement.Fill(8));
        }
        return button;
    }
}
