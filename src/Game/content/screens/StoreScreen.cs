/*
 * Builds the garage screen in one pass and wires its widgets to two components: StoreHandler,
 * which holds the chosen parts and colours, and TruckControlInStore, which reacts to browsing,
 * tabs, videos, confirm and back. Build first fills the store, then makes a model and a panel for
 * each truck, then the controls all trucks share, and finally ShowFirstTruck sets what is visible.
 * Option cards keep no selection of their own; they are given functions that compare the store's
 * or a material's present value with their option. Lists and arrays are matched by position
 * throughout, so their order matters.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Content.Ui;
using Hauler.Game.Garage;

namespace Hauler.Game.Content.Screens;

/// <summary>
/// The garage: the showroom with the five trucks on a turntable, one at a time, and over it the
/// browser's arrows, each truck's name and customisation panel (four category tabs, four options
/// each), the shared info panel with the speed and brake bars, the watch-video offers, confirm and back.
/// </summary>
public static class StoreScreen
{
    // The four paint and rim colours; option 1 is the factory finish.
    public static readonly Color Red = Color.FromHex("#D62839");
    public static readonly Color Green = Color.FromHex("#2FA84F");
    public static readonly Color Blue = Color.FromHex("#1F6FE0");
    public static readonly Color DefaultColor = Color.FromHex("#ECEEF0");

    /// <summary>What the shared watch control passes: anything but 1, which means the third truck.</summary>
    public const int OptionVideo = 2;

    /// <summary>
    /// Categories, CategoryIcons and PanelNames run in step: index k is also the number a tab
    /// passes to PanelSelect and the place of its panel in the truck's Panels list. Reorder one and
    /// the others must follow, as must the Add calls in Truck.
    /// </summary>
    private static readonly string[] Categories = ["ENGINE", "BRAKES", "PAINT", "RIMS"];
    private static readonly UiIcon[] CategoryIcons = [UiIcon.Gear, UiIcon.Hand, UiIcon.Star, UiIcon.Steering];
    private static readonly string[] PanelNames = ["Engine Panel", "Brakes Panel", "Paint Panel", "Rims Panel"];
    private static readonly string[] EngineCaptions = ["STOCK", "SPORT", "TURBO", "RACING"];
    private static readonly string[] BrakeCaptions = ["STOCK", "SPORT", "CERAMIC", "RACING"];
    /// <summary>
    /// A card pairs ColourCaptions[n - 1] with store.OptionColour(n), so these must stay in that
    /// method's order or a swatch carries the wrong name.
    /// </summary>
    private static readonly string[] ColourCaptions = ["PEARL", "BLUE", "GREEN", "RED"];

    /// <summary>
    /// Indexed by the truck's position in TruckModels. There must be an entry for each model, or
    /// NamePlate fails with an index out of range.
    /// </summary>
    private static readonly (string Title, string Kind)[] TruckTitles =
    [
        ("MINI RED TRUCK", "COMPACT PICKUP"),
        ("MINI GREY TRUCK", "CITY BOX TRUCK"),
        ("NORMAL TRUCK", "MID-SIZE FLATBED"),
        ("BLACK TRUCK", "HEAVY CAB"),
        ("OLD BIG TRUCK", "CLASSIC HAULER"),
    ];

    // The right-hand column: the customisation card, the info panel and confirm.
    private const float ColumnWidth = 384f;
    private const float Margin = 24f;
    /// <summary>
    /// Two cards and the gap take 2 * 170 + 14 = 354 of the column's 384, leaving 16 on the right
    /// and 14 on the left.
    /// </summary>
    private const float CardWidth = 170f;
    private const float CardHeight = 146f;
    private const float CardGap = 14f;
    /// <summary>
    /// Measured from the top of the screen, not of the column. The tabs end at 24 + 16 + 84 = 124,
    /// so the cards begin 8 below them; two rows end at 438, the factory finish line takes 446 to
    /// 474, and the column ends at 494.
    /// </summary>
    private const float GridTop = 132f;
    private const float ColumnHeight = 470f;
    private const float InfoTop = Margin + ColumnHeight + 10f;
    private const float InfoHeight = 100f;
    // The option video offer sits on option 3's picture, below its lock, leaving the caption readable.
    private const float OfferTop = 58f;

    /// <summary>Reference pixels kept clear at each side of the stage for the browse arrows.</summary>
    public const float ArrowSpace = 124f;

    private static readonly Vector2 TopMiddle = new(0.5f, 0f);
    private static readonly Vector2 BottomMiddle = new(0.5f, 1f);

    public static void Build(Runtime runtime, GameContent content)
    {
        var (deck, camera) = StoreShowroom.Build(runtime);
        // Store and browser exist before any widget, because tabs, cards and buttons attach their
        // listeners to them as they are built.
        var store = runtime.CreateObject("StoreHandler").AddComponent<StoreHandler>();
        var browser = runtime.CreateObject("TruckControlInStore").AddComponent<TruckControlInStore>();
        var framing = camera.GameObject.AddComponent<ShowroomCamera>();
        framing.Browser = browser;
        // The column and its margin, 384 + 24 = 408, are the same width that Stage leaves out, so
        // the camera and the stage's controls agree on where the free area ends.
        framing.PanelWidth = ColumnWidth + Margin;
        framing.SideMargin = ArrowSpace;
        framing.DeckHeight = StoreShowroom.DeckHeight;
        // The tangent of half the view angle: degrees times pi / 360 halves and converts to
        // radians in one step. A field of view of 60 degrees would give tan(30°), about 0.577.
        framing.HalfViewTangent = MathF.Tan(StoreShowroom.FieldOfView * MathF.PI / 360f);
        store.Gdata = content.GameData;
        // The colours go in before the trucks are built, because building the paint and rim cards
        // already calls store.OptionColour.
        store.Red = Red;
        store.Green = Green;
        store.Blue = Blue;
        store.defaultColor = DefaultColor;
        var materials = TruckMaterials.Shared;
        store.Truck1 = materials.Truck1;
        store.Truck2 = materials.Truck2;
        store.Truck3 = materials.Truck3;
        store.Truck4 = materials.Truck4;
        store.Truck5 = materials.Truck5;
        // Every truck starts on its stock engine and brakes, so the marks, the bars and the truck
        // driven away without a choice all agree.
        store.Engine = $"{StoreHandler.EngineOption} 1";
        // These texts must match the card names built in EngineCard and BrakeCard letter for
        // letter, since a card is marked as chosen by comparing the two strings.
        store.Brake = $"{StoreHandler.BrakeOption} 1";

        var canvas = Widgets.Layer(runtime, "Canvas", 0);
        TopBar(canvas, browser);
        // One backing card serves all the trucks; each truck's own panel only adds its tabs and
        // options in the same area.
        Widgets.Panel(canvas, "Customise", Placement.At(UiRect.TopRight, ColumnWidth, ColumnHeight, -Margin, Margin)).GradientBottom = Palette.Panel.Scaled(0.8f);
        for (var position = 0; position < TruckModels.Count; position++)
            store.multiTruckSelect.MultiTrucks.Add(Truck(runtime, canvas, deck, store, browser, position));
        var stage = Stage(canvas);
        Arrows(stage, browser);
        // One offer serves every option panel, so it is made once the trucks exist and then handed
        // to their cards in the loop below.
        var offer = OptionVideoOffer(canvas, browser);
        store.multiTruckSelect.WatchVideoButton = offer;
        foreach (var truck in store.multiTruckSelect.MultiTrucks)
            foreach (var options in new[] { truck.Engine, truck.Brakes, truck.Paint, truck.Rims })
                options[2].GameObject.GetComponent<OptionCardLook>()!.Offer = offer.GameObject;
        InfoPanel(canvas, store);
        var confirm = Widgets.Button(canvas, "SelectBtn", "SELECT", UiIcon.Check, Palette.Success,
            Placement.At(UiRect.BottomRight, ColumnWidth, 80, -Margin, -Margin));
        confirm.AddListener(browser.SelectBtn);
        // The confirm button has to exist by now, because TruckOffer attaches the locked cover to
        // it.
        store.Truck3WatchBtn = TruckOffer(stage, browser, confirm);

        // Runs last, since it needs the full list of trucks and switches off all but one.
        ShowFirstTruck(store, browser);
    }

    private static void TopBar(GameObject canvas, TruckControlInStore browser)
    {
        Widgets.Button(canvas, "MainMenu", "BACK", UiIcon.ArrowLeft, Palette.Neutral,
            Placement.At(UiRect.TopLeft, 170, 64, Margin, Margin)).AddListener(browser.MainMenu);
        Widgets.Icon(canvas, "Garage Icon", UiIcon.Garage, Palette.Primary, Placement.At(UiRect.TopLeft, 44, 44, 214, 34));
        Widgets.Title(canvas, "Title", "GARAGE", 40f, Placement.At(UiRect.TopLeft, 200, 64, 266, Margin), Palette.Text)
            .Align = TextAlign.Left;
    }

    /// <summary>One truck: its model on the turntable and its own customisation panel.</summary>
    private static TruckSelection Truck(Runtime runtime, GameObject canvas, GameObject deck, StoreHandler store,
        TruckControlInStore browser, int position)
    {
        // The model takes the deck's position and rotation and has the deck as its parent, so it
        // turns with the turntable.
        var model = runtime.Instantiate(TruckModels.Template(position), deck.Transform.Position, deck.Transform.Rotation, deck);
        // Everything that belongs to one truck hangs under this group, so a single SetActive shows
        // or hides its name plate, tabs and options together.
        var panel = Widgets.Group(canvas, "TruckCustomizationPanel " + (position + 1), Placement.Fill());
        NamePlate(panel, position);
        var truck = new TruckSelection { Trucks = model, TruckCustomizationPanel = panel };
        Tabs(panel, truck, browser);
        truck.Panels.Add(OptionPanel(panel, PanelNames[0], n => EngineCard(store, n), truck.Engine));
        truck.Panels.Add(OptionPanel(panel, PanelNames[1], n => BrakeCard(store, n), truck.Brakes));
        truck.Panels.Add(OptionPanel(panel, PanelNames[2], n => PaintCard(store, position, n), truck.Paint));
        // Reads the panel just added at index 2, so it has to follow that Add. The colour is
        // passed as a function, because it can change while the garage is open. The captured
        // position is this method's parameter, so each truck keeps its own number.
        FactoryFinish(truck.Panels[2], "FACTORY PAINT", () => store.BodyMaterialAt(position).Color, store);
        // Rims take no truck position: the cards compare with the one wheel material that
        // StoreHandler.WheelMaterial gives, whichever truck's panel they are in.
        truck.Panels.Add(OptionPanel(panel, PanelNames[3], n => RimCard(store, n), truck.Rims));
        FactoryFinish(truck.Panels[3], "FACTORY RIMS", () => StoreHandler.WheelMaterial().Color, store);
        return truck;
    }

    /// <summary>The part of the screen left of the column, where the truck stands; the stage's own controls are centred on it.</summary>
    private static GameObject Stage(GameObject parent) =>
        Widgets.Group(parent, "Stage", new Placement(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-(ColumnWidth + Margin), 0)));

    private static void NamePlate(GameObject panel, int position)
    {
        var (title, kind) = TruckTitles[position];
        // A stage inside the truck's own panel, so the plate and dots vanish with it. The stage
        // made in Build is a separate one, for controls that outlast a change of truck.
        var stage = Stage(panel);
        var plate = Widgets.Panel(stage, "Name Plate", Placement.Centred(TopMiddle, 440, 86, 0, 132));
        plate.GradientBottom = Palette.Panel.Scaled(0.8f);
        Widgets.Title(plate.GameObject, "Truck Name", title, 36f, Placement.Span(new Vector2(0, 0.06f), new Vector2(1, 0.62f)));
        Widgets.Text(plate.GameObject, "Truck Kind", kind, 18f, Placement.Span(new Vector2(0, 0.58f), new Vector2(1, 0.92f)),
            Palette.Primary, bold: true);
        // Which of the five is on show.
        for (var i = 0; i < TruckModels.Count; i++)
        {
            // The dots are never updated: each truck's plate has its own set with its own dot lit,
            // and changing panels changes the set. Subtracting 2 centres five dots, from -52 to
            // 52; another number of trucks needs another middle.
            var on = i == position;
            var dot = Widgets.Image(stage, "Dot", UiShape.Circle, on ? Palette.Primary : Palette.TextMuted.WithAlpha(0.45f),
                Placement.Centred(TopMiddle, on ? 16 : 11, on ? 16 : 11, (i - 2) * 26, 194));
            dot.RaycastTarget = false;
        }
    }

    /// <summary>The four category tabs; each is followed in the truck's list by its selected mark.</summary>
    private static void Tabs(GameObject panel, TruckSelection truck, TruckControlInStore browser)
    {
        // The column less 16 on either side and three gaps of 8, shared by four: (384 - 32 - 24) /
        // 4 = 82.
        const float tabWidth = (ColumnWidth - 32f - 3 * 8f) / 4f;
        for (var k = 0; k < 4; k++)
        {
            // The listener below outlives the loop, and a for loop's variable is shared by all its
            // turns; without the copy every tab would ask for category 4. The mark needs no copy,
            // being declared inside the loop.
            var category = k;
            var tab = Widgets.Image(panel, $"PanelSelect {k + 1}", UiShape.RoundedRectangle, OptionCard.Face,
                Placement.At(UiRect.TopRight, tabWidth, 84, -(Margin + 16 + (3 - k) * (tabWidth + 8)), Margin + 16));
            tab.GradientBottom = OptionCard.Face.Scaled(0.75f);
            tab.CornerRadius = 16f;
            tab.Outline = Palette.PanelOutline;
            tab.OutlineWidth = 2f;
            var button = tab.GameObject.AddComponent<UiButton>();
            tab.GameObject.AddComponent<ButtonFeedback>();
            var mark = Widgets.Image(tab.GameObject, "Selected", UiShape.RoundedRectangle, Palette.Primary, Placement.Fill());
            mark.GradientBottom = Palette.BarFillEnd;
            mark.CornerRadius = 16f;
            mark.RaycastTarget = false;
            Widgets.Icon(tab.GameObject, "Icon", CategoryIcons[k], Palette.Text, Placement.Centred(new Vector2(0.5f, 0.38f), 34, 34));
            Widgets.Title(tab.GameObject, "Label", Categories[k], 17f,
                new Placement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, 24)));
            // Only the engine tab starts marked, matching the panel that OptionPanel leaves on and
            // the category set in ShowFirstTruck.
            mark.GameObject.SetActive(k == 0);
            // Tab and mark alternate in one list: category k has its tab at 2k and its mark at 2k
            // + 1, so the brakes are at 2 and 3. Anything else added here would shift those
            // places.
            truck.Buttons.Add(tab.GameObject);
            truck.Buttons.Add(mark.GameObject);
            button.AddListener(() => browser.PanelSelect(category));
            button.AddListener(() => browser.PanelBtnSelect(mark.GameObject));
        }
    }

    /// <summary>A panel of four option cards in two rows; option 3 sits bottom left.</summary>
    private static GameObject OptionPanel(GameObject parent, string name, Func<int, Func<GameObject, Placement, UiButton>> card,
        List<UiButton> options)
    {
        var panel = Widgets.Group(parent, name, Placement.Fill());
        // The card argument works in two steps: card(n) fixes the option, and the function it
        // returns builds the card in this panel at the given place. Option n ends up at index n -
        // 1 of the list.
        for (var n = 1; n <= 4; n++)
            options.Add(card(n)(panel, CardPlacement(n)));
        // Of a truck's four panels only the engine one starts visible; it is told apart by name,
        // so the names must differ.
        panel.SetActive(name == PanelNames[0]);
        return panel;
    }

    /// <summary>
    /// Under the colour cards: while the truck still wears a colour none of the four options gives
    /// (its factory finish), that finish is shown as the one in use.
    /// </summary>
    private static void FactoryFinish(GameObject panel, string label, Func<Color> current, StoreHandler store)
    {
        var row = Widgets.Group(panel, "Factory Finish",
            Placement.At(UiRect.TopRight, 2 * CardWidth + CardGap, 28, -(Margin + 16), GridTop + 2 * CardHeight + CardGap + 8));
        var swatch = Widgets.Image(row, "Swatch", UiShape.Circle, Palette.Text, Placement.At(new Vector2(0, 0.5f), 22, 22, 4, 0));
        swatch.Outline = Color.White.WithAlpha(0.85f);
        swatch.OutlineWidth = 2f;
        swatch.RaycastTarget = false;
        Widgets.Text(row, "Label", label + " IN USE", 18f, new Placement(Vector2.Zero, Vector2.One, UiRect.Middle, new Vector2(18, 0), new Vector2(-36, 0)),
            Palette.TextMuted, bold: true, align: TextAlign.Left);
        var look = row.AddComponent<FactoryFinishLook>();
        look.Row = row;
        look.Swatch = swatch;
        look.Current = current;
        // The four option colours are read once, here, while Current is a function that can be
        // asked again for the colour worn now.
        look.Options = [store.OptionColour(1), store.OptionColour(2), store.OptionColour(3), store.OptionColour(4)];
    }

    /// <summary>
    /// Places options 1 to 4 left to right, then down. Option 2 is column 1, row 0: 40 from the
    /// right edge and 132 down. Option 3 is column 0, row 1: 40 + 184 = 224 from the right and 132
    /// + 160 = 292 down.
    /// </summary>
    private static Placement CardPlacement(int option)
    {
        var column = (option - 1) % 2;
        var row = (option - 1) / 2;
        var right = Margin + 16 + (1 - column) * (CardWidth + CardGap);
        return Placement.At(UiRect.TopRight, CardWidth, CardHeight, -right, GridTop + row * (CardHeight + CardGap));
    }

    /// <summary>
    /// Returns a function instead of a card, so OptionPanel can supply the parent and place. The
    /// name is at once the object's name, the argument of both listeners and the text compared with
    /// store.Engine.
    /// </summary>
    private static Func<GameObject, Placement, UiButton> EngineCard(StoreHandler store, int n) => (panel, at) =>
    {
        var name = $"{StoreHandler.EngineOption} {n}";
        var card = OptionCard.Badge(panel, name, EngineCaptions[n - 1], n, Palette.Secondary, at, () => store.Engine == name);
        card.AddListener(() => store.InfoPanelSet(name));
        card.AddListener(() => store.SelectedButtons(name));
        return card;
    };

    private static Func<GameObject, Placement, UiButton> BrakeCard(StoreHandler store, int n) => (panel, at) =>
    {
        var name = $"{StoreHandler.BrakeOption} {n}";
        var card = OptionCard.Badge(panel, name, BrakeCaptions[n - 1], n, Palette.Danger, at, () => store.Brake == name);
        card.AddListener(() => store.InfoPanelSet(name));
        card.AddListener(() => store.SelectedButtons(name));
        return card;
    };

    // A swatch is ringed while the truck's body has its colour, so the ring tells the truth on every truck.
    private static Func<GameObject, Placement, UiButton> PaintCard(StoreHandler store, int position, int n) => (panel, at) =>
    {
        var name = $"{StoreHandler.PaintOption} {n}";
        // The ring appears only when the body colour equals this value. Paint has no bar in the
        // info panel, so unlike engine and brakes there is no InfoPanelSet listener.
        var colour = store.OptionColour(n);
        var card = OptionCard.Swatch(panel, name, ColourCaptions[n - 1], colour, at, () => store.BodyMaterialAt(position).Color == colour);
        card.AddListener(() => store.SelectedButtons(name));
        return card;
    };

    private static Func<GameObject, Placement, UiButton> RimCard(StoreHandler store, int n) => (panel, at) =>
    {
        var name = $"{StoreHandler.RimOption} {n}";
        var colour = store.OptionColour(n);
        // As all trucks' rim cards read the same wheel material, a rim colour picked on one truck
        // is ringed in the panels of the others too.
        var card = OptionCard.Rim(panel, name, ColourCaptions[n - 1], colour, at, () => StoreHandler.WheelMaterial().Color == colour);
        card.AddListener(() => store.SelectedButtons(name));
        return card;
    };

    private static void Arrows(GameObject stage, TruckControlInStore browser)
    {
        // Centred in the 124 wide strip at the stage's side: an 84 wide button around 62 leaves 20
        // free on each side.
        Widgets.IconButton(stage, "LeftBtnClicked", UiIcon.ArrowLeft, Palette.Primary,
            Placement.Centred(new Vector2(0, 0.5f), 84, 84, ArrowSpace / 2, 10)).AddListener(browser.LeftBtnClicked);
        Widgets.IconButton(stage, "RightBtnClicked", UiIcon.ArrowRight, Palette.Primary,
            Placement.Centred(new Vector2(1, 0.5f), 84, 84, -ArrowSpace / 2, 10)).AddListener(browser.RightBtnClicked);
    }

    /// <summary>The one watch-video control of all option panels, on option 3's card above its caption.</summary>
    private static UiButton OptionVideoOffer(GameObject canvas, TruckControlInStore browser)
    {
        // Taken from the card's own placement so that the offer follows it when the grid changes.
        // The offer is 20 narrower and moved in by 10, hence centred; it covers 350 to 392 of a
        // card that runs from 292 to 438.
        var third = CardPlacement(3);
        var offer = Widgets.Button(canvas, "WatchVideoButton", "UNLOCK", UiIcon.Video, Palette.Primary,
            Placement.At(UiRect.TopRight, CardWidth - 20, 42, third.Offset.X - 10, third.Offset.Y + OfferTop));
        offer.AddListener(() => browser.WatchVideo(OptionVideo));
        offer.GameObject.AddComponent<Ads.VideoButton>();
        return offer;
    }

    private static void InfoPanel(GameObject canvas, StoreHandler store)
    {
        var info = Widgets.Panel(canvas, "InfoPanel", Placement.At(UiRect.TopRight, ColumnWidth, InfoHeight, -Margin, InfoTop));
        info.GradientBottom = Palette.Panel.Scaled(0.8f);
        // The store takes four separate step objects from each bar, so StepBar has to build at
        // least four, first step at index 0.
        var speed = StepBar.Build(info.GameObject, "Speed Bar", "SPEED", UiIcon.Play, Palette.BarFill,
            Placement.Span(new Vector2(0.06f, 0.14f), new Vector2(0.94f, 0.46f)), "SpeedImage");
        var brake = StepBar.Build(info.GameObject, "Brake Bar", "BRAKES", UiIcon.Hand, Palette.Danger,
            Placement.Span(new Vector2(0.06f, 0.54f), new Vector2(0.94f, 0.86f)), "BrakeImage");
        (store.SpeedImage1, store.SpeedImage2, store.SpeedImage3, store.SpeedImage4) = (speed[0], speed[1], speed[2], speed[3]);
        (store.BrakeImage1, store.BrakeImage2, store.BrakeImage3, store.BrakeImage4) = (brake[0], brake[1], brake[2], brake[3]);
        // The stock parts show until the player picks others.
        for (var i = 1; i < StepBar.Steps; i++)
        {
            // Index 0 is left on, so each bar starts with one step lit, in line with option 1 of
            // engine and brakes set in Build.
            speed[i].SetActive(false);
            brake[i].SetActive(false);
        }
    }

    /// <summary>The offer that unlocks the third truck, and the lock it lifts from the confirm control.</summary>
    private static UiButton TruckOffer(GameObject stage, TruckControlInStore browser, UiButton confirm)
    {
        // Under the turntable with the offer, where it covers no part of the truck.
        var badge = Widgets.Image(stage, "Locked Badge", UiShape.RoundedRectangle, Palette.Danger,
            Placement.Centred(BottomMiddle, 200, 46, 0, -186));
        badge.GradientBottom = Palette.ShadeOf(Palette.Danger);
        badge.Outline = Palette.OutlineOf(Palette.Danger);
        badge.CornerRadius = 23f;
        badge.RaycastTarget = false;
        Widgets.Icon(badge.GameObject, "Icon", UiIcon.Lock, Palette.Text, Placement.At(new Vector2(0, 0.5f), 26, 26, 22, 0));
        Widgets.Title(badge.GameObject, "Label", "LOCKED", 24f, Placement.Fill().Moved(16, 0));

        var offer = ScalableButton.Build(stage, "Truck3WatchBtn", "UNLOCK TRUCK", UiIcon.Video, Palette.Primary,
            Placement.Centred(BottomMiddle, 420, 80, 0, -68), left: 0.1f);
        // A child of the offer, so it pulses and hides with it. Its lower edge is held 10 above
        // the offer's top, which puts it at 118 to 146 from the bottom, just under the badge that
        // starts at 163.
        var hint = Widgets.Text(offer.GameObject, "Hint", "Watch a video to unlock this truck for good", 20f,
            new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(520, 28)),
            Palette.Text, bold: true);
        hint.Shadow = Palette.TextShadow;
        offer.AddListener(() => browser.WatchVideo(TruckControlInStore.TruckVideo));
        offer.GameObject.AddComponent<Ads.VideoButton>();
        // A loop count of -1 repeats without end, and the yoyo swings between normal size and 1.05
        // instead of jumping back.
        offer.Transform.TweenScale(1.05f, 0.8f).SetLoops(-1, LoopType.Yoyo);
        // The offer and the badge both start hidden, because the garage opens on the first truck
        // and they concern the third.
        offer.GameObject.SetActive(false);

        // The cover gets all three parts it ties together: the offer, the confirm button it sits
        // on, and the badge.
        var cover = confirm.GameObject.AddComponent<LockedTruckCover>();
        cover.Offer = offer;
        cover.Confirm = confirm;
        cover.Badge = badge.GameObject;
        badge.GameObject.SetActive(false);
        return offer;
    }

    /// <summary>The first truck and its engine panel are on show when the garage opens.</summary>
    private static void ShowFirstTruck(StoreHandler store, TruckControlInStore browser)
    {
        var trucks = store.multiTruckSelect.MultiTrucks;
        for (var i = 0; i < trucks.Count; i++)
        {
            trucks[i].Trucks.SetActive(i == 0);
            trucks[i].TruckCustomizationPanel.SetActive(i == 0);
        }
        // The browser's state has to match what was just made visible: position 0, the engine
        // category and the first model. If they differed, the next arrow or tab press would start
        // from a truck or panel that is not on show. At least one truck is required, as trucks[0]
        // is read unchecked.
        browser.counter = 0;
        browser.panelCheck = TruckControlInStore.EngineCategory;
        browser.tempTruck = trucks[0].Trucks;
    }
}
