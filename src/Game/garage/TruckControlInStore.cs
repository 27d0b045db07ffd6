using System.Globalization;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Garage;

/// <summary>
/// The garage's browser: shows one truck of the catalogue at a time and moves through the five with
/// wrap-around, switches the category panels of the shown truck, keeps the third options and the two
/// watch-video controls in step with the unlock flags of the game record, unlocks what a watched video
/// pays for, and leaves the garage forward with the shown truck or back to the main menu.
/// </summary>
public sealed class TruckControlInStore : Component
{
    public const int EngineCategory = 0;
    public const int BrakesCategory = 1;
    public const int PaintCategory = 2;
    public const int RimsCategory = 3;

    /// <summary>What <see cref="TruckVideoPurchase"/> holds while the video for the third truck is pending.</summary>
    public const int TruckVideo = 1;

    /// <summary>What <see cref="TruckVideoPurchase"/> holds once the third truck has been unlocked.</summary>
    public const int TruckUnlocked = 3;

    public const string LockedTruckName = "NormalTruck 03";

    /// <summary>The last garage's browser; kept after its screen closed, until the next garage registers.</summary>
    public static TruckControlInStore? instance { get; private set; }

    /// <summary>Position of the shown truck in the catalogue, 0 to 4.</summary>
    public int counter { get; set; }

    /// <summary>The category of the last chosen panel: 0 engine, 1 brakes, 2 paint, 3 rims.</summary>
    public int panelCheck { get; set; }

    /// <summary>The model on show.</summary>
    public GameObject tempTruck { get; set; } = null!;

    /// <summary>What the pending rewarded video is for: 1 the third truck, another value an option; 3 once the truck is unlocked.</summary>
    public int TruckVideoPurchase { get; set; }

    private static StoreHandler Store => StoreHandler.instance!;

    private static GameData Gdata => Store.Gdata;

    private static List<TruckSelection> Catalogue => Store.multiTruckSelect.MultiTrucks;

    private TruckSelection Shown => Catalogue[counter];

    private static UiButton SharedWatchControl => Store.multiTruckSelect.WatchVideoButton;

    protected override void Awake()
    {
        if (instance is null || !instance.IsLive) instance = this;
    }

    protected override void Start()
    {
        TruckVideoPurchase = 0;
        WatchVideoButtonCheck();
    }

    protected override void Update()
    {
        WatchVideoButtonCheck();
        TruckWatchButtonCheck();
    }

    /// <summary>Option 3 of the chosen category on the shown truck is open exactly when its flag is set; the shared video offer shows otherwise.</summary>
    public void WatchVideoButtonCheck()
    {
        // Runs every frame: the two traces are built only when a run keeps debug lines.
        if (Runtime.Log.IsEnabled(LogLevel.Debug))
        {
            Runtime.Log.Debug(panelCheck.ToString(CultureInfo.InvariantCulture));
            Runtime.Log.Debug("Selected Truck is: " + Shown.Trucks.Name);
        }
        if (panelCheck is < EngineCategory or > RimsCategory) return;
        var unlocked = UnlockFlags(panelCheck)[counter];
        SharedWatchControl.GameObject.SetActive(!unlocked);
        OptionsOf(Shown, panelCheck)[2].Interactable = unlocked;
    }

    /// <summary>The offer for the third truck shows only while that truck is on show and still locked.</summary>
    public void TruckWatchButtonCheck() =>
        Store.Truck3WatchBtn.GameObject.SetActive(counter == 2 && !Gdata.Trucks[2]);

    public void LeftBtnClicked() => Browse(-1);

    public void RightBtnClicked() => Browse(+1);

    /// <summary>Shows the category panel <paramref name="index"/> of the shown truck and remembers the category.</summary>
    public void PanelSelect(int index)
    {
        var panels = Shown.Panels;
        for (var k = 0; k < 4; k++)
        {
            panels[k].SetActive(false);
            if (k != index) continue;
            panels[k].SetActive(true);
            panelCheck = index;
        }
        Runtime.Log.Info("Panel No : " + panelCheck.ToString(CultureInfo.InvariantCulture));
        WatchVideoButtonCheck();
    }

    /// <summary>Moves the selected mark to the pressed tab's <paramref name="btn"/>.</summary>
    public void PanelBtnSelect(GameObject btn)
    {
        var buttons = Shown.Buttons;
        for (var i = 1; i < 8; i += 2)
            buttons[i].SetActive(false);
        btn.SetActive(true);
        Click();
        WatchVideoButtonCheck();
    }

    /// <summary>Asks for a rewarded video; what it pays for is noted first, and only its completion unlocks.</summary>
    public void WatchVideo(int value)
    {
        TruckVideoPurchase = value;
        Click();
        MonetizationManager.instance!.ShowRewardedVideoMediation();
    }

    /// <summary>An option video was watched to the end: the category of the panel on screen opens its third option on this truck.</summary>
    public void WatchVideoButton()
    {
        var panels = Shown.Panels;
        for (var k = 0; k < 4; k++)
        {
            if (!panels[k].ActiveInHierarchy) continue;
            Runtime.Log.Info("ActivePanel is : " + panels[k].Name);
            UnlockFlags(k)[counter] = true;
            SharedWatchControl.GameObject.SetActive(false);
        }
        Save();
        WatchVideoButtonCheck();
    }

    /// <summary>A truck video was watched to the end: the third truck opens, if it is the one on show.</summary>
    public void TruckWatchButton()
    {
        var model = Shown.Trucks;
        if (model.ActiveInHierarchy && model.Name == LockedTruckName)
        {
            Gdata.Trucks[counter] = true;
            Store.Truck3WatchBtn.GameObject.SetActive(false);
            TruckVideoPurchase = TruckUnlocked;
        }
        Click();
        Save();
    }

    /// <summary>Takes the truck on show and goes on toward level selection.</summary>
    public void SelectBtn()
    {
        GameManager.instance!.TruckSelected = counter;
        Gdata.counter1 = counter;
        Click();
        Save();
        GameManager.instance.ChangeScene("LoadingScene2nd");
    }

    public void MainMenu()
    {
        Click();
        Runtime.LoadScreen("MainMenu");
    }

    /// <summary>The unlock flags of a category, one per truck position.</summary>
    public static List<bool> UnlockFlags(int category) => category switch
    {
        EngineCategory => Gdata.EngineWatchVideo,
        BrakesCategory => Gdata.BrakesWatchVideo,
        PaintCategory => Gdata.PaintWatchVideo,
        _ => Gdata.RimWatchVideo,
    };

    /// <summary>The four option controls of a category on a truck.</summary>
    public static List<UiButton> OptionsOf(TruckSelection truck, int category) => category switch
    {
        EngineCategory => truck.Engine,
        BrakesCategory => truck.Brakes,
        PaintCategory => truck.Paint,
        _ => truck.Rims,
    };

    private void Browse(int step)
    {
        Shown.TruckCustomizationPanel.SetActive(false);
        Shown.Trucks.SetActive(false);
        counter += step;
        if (counter < 0) counter = Catalogue.Count - 1;
        else if (counter == Catalogue.Count) counter = 0;
        Shown.Trucks.SetActive(true);
        Shown.TruckCustomizationPanel.SetActive(true);
        tempTruck = Shown.Trucks;
        WatchVideoButtonCheck();
        Click();
        Save();
    }

    private static void Click() =>
        SingletonSounds<SoundManager>.instance!.PlayEffect(AudioClipsSource.Instance!.GenericButtonClick);

    private static void Save() => PlayFabManager.Instance!.SendGameData();
}
