/*
 * Creates the control that opens the records and the panel behind it, wiring the widgets to a
 * RecordsPanel component that does the work afterwards. Build lays out the card from top to
 * bottom, fills the panel's row arrays, leaves the name entry to NameRow and returns the panel
 * switched off. Heading is worked out apart from this, and its result reaches Build as plain text.
 * The rows and the lines under them are placed from FirstRow, RowHeight and RecordsPanel.Rows,
 * measured down from the card's top edge.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Screens.Records;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// Level selection's records control and panel: a card over the dimmed screen with the level's name
/// and arrows to the levels on either side, ten rows of place, name and time, the status line and
/// the player's own place.
/// </summary>
public static class RecordsLayout
{
    public const string OpenName = "RecordsButton";
    public const string CloseName = "RecordsClose";
    public const string PreviousName = "RecordsPrevious";
    public const string NextName = "RecordsNext";
    /// <summary>
    /// Only a stem for the rows' buttons: Build appends a number counted from 1, so the first row's
    /// button is "RecordsRace 1".
    /// </summary>
    public const string RaceName = "RecordsRace";
    public const string RaceMineName = "RecordsRaceMine";
    public const string GhostsName = "RecordsGhosts";

    private const float CardWidth = 640f;
    /// <summary>
    /// With ten rows the table ends at 112 + 10 * 36 = 472, the own place is centred at 496, the
    /// run state at 524, the name field at 572 and its answer at 612, while the bottom buttons are
    /// centred at 710 - 46 = 664. More or taller rows push all but those buttons down, so the
    /// height must grow with them.
    /// </summary>
    private const float CardHeight = 710f;
    private const float RowHeight = 36f;
    private const float FirstRow = 112f;

    /// <summary>The line under the title: whose best times these are, by the services the run talks to.</summary>
    public static string Heading(Uri? services, bool onThisMachine)
    {
        // Null has to be ruled out first, because the address is read below; a local run returns
        // before that and so shows no host.
        if (services is null) return "ONLINE SERVICES ARE OFF THIS RUN";
        if (onThisMachine) return "BEST TIMES ON THIS MACHINE";
        // The port is shown only when it is not the scheme's usual one: http on port 8080 gives
        // "host:8080", http on port 80 just "host".
        var host = services.IsDefaultPort ? services.Host : $"{services.Host}:{services.Port}";
        // The limit includes the ellipsis: a text of 30 characters keeps its first 25 and gains
        // one, 26 in all. The port counts too and is the first part to be cut.
        if (host.Length > MaxHostLength) host = host[..(MaxHostLength - 1)] + "…";
        return "BEST TIMES OF ALL DRIVERS · " + host;
    }

    private const int MaxHostLength = 26;

    public static RecordsPanel Build(GameObject canvas, string heading)
    {
        var dim = Widgets.DimmedBackdrop(canvas, "RecordsPanel");
        var panel = dim.GameObject.AddComponent<RecordsPanel>();
        panel.Root = dim.GameObject;
        var card = Widgets.Panel(dim.GameObject, "Card", Placement.Centred(UiRect.Middle, CardWidth, CardHeight), Palette.Panel.WithAlpha(1f));
        card.GradientBottom = Palette.Panel.Scaled(0.75f).WithAlpha(1f);
        card.Outline = Palette.Primary.WithAlpha(0.55f);
        card.OutlineWidth = 3f;
        var c = card.GameObject;
        var top = new Vector2(0.5f, 0f);
        panel.Title = Widgets.Title(c, "Title", "", 38f, Placement.Centred(top, 420, 50, 0, 44), Palette.Warning);
        Widgets.IconButton(c, PreviousName, UiIcon.ArrowLeft, Palette.Neutral, Placement.Centred(top, 60, 60, -260, 44)).AddListener(panel.PreviousLevel);
        Widgets.IconButton(c, NextName, UiIcon.ArrowRight, Palette.Neutral, Placement.Centred(top, 60, 60, 260, 44)).AddListener(panel.NextLevel);
        Widgets.Text(c, "Heading", heading, 20f, Placement.Centred(top, 560, 26, 0, 86), Palette.TextMuted);

        // The four arrays share one index: entry i of each belongs to the same row.
        panel.RowObjects = new GameObject[RecordsPanel.Rows];
        panel.Places = new UiText[RecordsPanel.Rows];
        panel.Names = new UiText[RecordsPanel.Rows];
        panel.Times = new UiText[RecordsPanel.Rows];
        for (var i = 0; i < RecordsPanel.Rows; i++)
        {
            // Rows are 32 high on a pitch of 36, which leaves gaps of 4; the added half pitch
            // turns a row's top into its centre, so the first one is centred at 130.
            var row = Widgets.Image(c, $"Row {i + 1}", UiShape.RoundedRectangle, new Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.02f),
                Placement.Centred(top, CardWidth - 60, RowHeight - 4, 0, FirstRow + i * RowHeight + RowHeight * 0.5f));
            row.CornerRadius = 8f;
            row.RaycastTarget = false;
            var r = row.GameObject;
            panel.Places[i] = Widgets.Text(r, "Place", "", 22f, Placement.Span(new Vector2(0.01f, 0f), new Vector2(0.1f, 1f)), Palette.Warning, bold: true);
            panel.Names[i] = Widgets.Text(r, "Name", "", 22f, Placement.Span(new Vector2(0.12f, 0f), new Vector2(0.6f, 1f)));
            panel.Names[i].Align = TextAlign.Left;
            panel.Times[i] = Widgets.Text(r, "Time", "", 22f, Placement.Span(new Vector2(0.6f, 0f), new Vector2(0.8f, 1f)), bold: true);
            // A for loop has a single variable for all its turns, so without this copy every RACE
            // button would pass the final value of i. The index handed to Race counts from 0.
            var place = i;
            Widgets.Button(r, $"{RaceName} {i + 1}", "RACE", UiIcon.Play, Palette.Primary, Placement.Centred(new Vector2(0.9f, 0.5f), 104, 28))
                .AddListener(() => panel.Race(place));
            panel.RowObjects[i] = r;
            // Rows start hidden, since their texts are still empty.
            r.SetActive(false);
        }
        // Centred at 184, this line lies across the second and third rows, so it is readable only
        // while those are hidden.
        panel.Status = Widgets.Text(c, "Status", "", 22f, Placement.Centred(top, CardWidth - 60, 60, 0, FirstRow + 2 * RowHeight), Palette.TextMuted);
        panel.Status.Wrap = true;
        panel.Own = Widgets.Text(c, "Own", "", 24f, Placement.Centred(top, CardWidth - 60, 32, 0, FirstRow + RecordsPanel.Rows * RowHeight + 24), Palette.Text, bold: true);
        // The panel holds the button's object rather than the button, which is why the listener is
        // attached through GetComponent on the next line.
        panel.RaceMine = Widgets.Button(c, RaceMineName, "RACE", UiIcon.Play, Palette.Primary,
            Placement.Centred(top, 104, 30, 252, FirstRow + RecordsPanel.Rows * RowHeight + 24)).GameObject;
        panel.RaceMine.GetComponent<UiButton>()!.AddListener(panel.RaceOwnBest);
        panel.RunState = Widgets.Text(c, "RunState", "", 18f, Placement.Centred(top, CardWidth - 60, 24, 0, FirstRow + RecordsPanel.Rows * RowHeight + 52), Palette.TextMuted);
        NameRow(c, panel);
        var ghosts = Widgets.Button(c, GhostsName, "GHOSTS ON", UiIcon.Truck, Palette.Neutral, Placement.Centred(new Vector2(0.5f, 1f), 180, 52, -215, -46));
        ghosts.AddListener(panel.ToggleGhosts);
        panel.GhostsLabel = ghosts.GameObject.GetComponentInChildren<UiText>()!;
        Widgets.Button(c, CloseName, "CLOSE", UiIcon.Close, Palette.Neutral, Placement.Centred(new Vector2(0.5f, 1f), 220, 64, 0, -46)).AddListener(panel.Close);
        // Switched off only after everything is built and wired, so the caller gets a complete but
        // hidden panel.
        dim.GameObject.SetActive(false);
        return panel;
    }

    public const string NameFieldName = "RecordsName";
    public const string SetNameName = "RecordsSetName";

    /// <summary>The name field and its set control side by side, the answer line under them.</summary>
    private static void NameRow(GameObject card, RecordsPanel panel)
    {
        var top = new Vector2(0.5f, 0f);
        // The row spans -280 to 280 around the card's middle: the field is 340 wide about -110,
        // the button 200 wide about 180, with 20 between them.
        var y = FirstRow + RecordsPanel.Rows * RowHeight + 100;
        var box = Widgets.Image(card, NameFieldName, UiShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.35f), Placement.Centred(top, 340, 52, -110, y));
        box.CornerRadius = 12f;
        box.Outline = Palette.Primary.WithAlpha(0.7f);
        box.OutlineWidth = 2f;
        var field = box.GameObject.AddComponent<NameField>();
        field.Label = Widgets.Text(box.GameObject, "Text", "", 22f, Placement.Fill(6));
        box.GameObject.AddComponent<UiButton>().AddListener(field.Focus);
        // Submitting from the field and pressing SET NAME run the same method, so both ways of
        // entering a name are treated alike.
        field.Submitted = panel.SetName;
        panel.NameInput = field;
        // The field starts without focus, and this comes after its label is assigned.
        field.Blur();
        Widgets.Button(card, SetNameName, "SET NAME", UiIcon.Check, Palette.Success, Placement.Centred(top, 200, 52, 180, y)).AddListener(panel.SetName);
        panel.NameStatus = Widgets.Text(card, "NameStatus", "", 18f, Placement.Centred(top, CardWidth - 60, 24, 0, y + 40), Palette.TextMuted);
    }

    /// <summary>The header's control that opens the panel (on the first level).</summary>
    public static UiButton OpenButton(GameObject canvas) =>
        Widgets.Button(canvas, OpenName, "RECORDS", UiIcon.Star, Palette.Primary, Placement.At(UiRect.TopLeft, 200, 64, 122, 30));
}
