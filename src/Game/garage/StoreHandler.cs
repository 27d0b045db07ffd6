using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Content.Trucks;
using Hauler.Game.Gameplay;
using Hauler.Game.Core;

namespace Hauler.Game.Garage;

/// <summary>
/// The garage's catalogue controller: the five trucks and their option controls, the player's
/// current choice in each category (as the chosen option's name), the speed and brake bars of the
/// info panel, and the paint and rim colours, which go straight into the shared truck materials so
/// the gameplay trucks show them too.
/// </summary>
/// <remarks>
/// The controller stays registered after its screen has closed, until the next garage replaces it:
/// the gameplay truck set-up reads <see cref="Engine"/> and <see cref="Brake"/> from it.
/// </remarks>
public sealed class StoreHandler : Component
{
    public const string EngineOption = "Engine Button";
    public const string BrakeOption = "Brake Button";
    public const string PaintOption = "Paint Button";
    public const string RimOption = "Rim Button";

    /// <summary>The trucks' model names in catalogue order.</summary>
    public static readonly IReadOnlyList<string> CatalogueNames =
        ["MiniRedTruck 01", "MiniGreyTruck 02", "NormalTruck 03", "BlackTruck 04", "OldBigTruck 05"];

    // buttonInteractable walks this many trucks whatever the catalogue holds.
    private const int GarageTrucks = 5;

    /// <summary>The last garage's controller; kept after its screen closed, until the next garage registers.</summary>
    public static StoreHandler? instance { get; private set; }

    // Settings of the screen, filled in by its builder, in the order the garage lists them.
    public MultiSelection multiTruckSelect { get; set; } = new();

    public GameObject BrakeImage1 { get; set; } = null!;

    public GameObject BrakeImage2 { get; set; } = null!;

    public GameObject BrakeImage3 { get; set; } = null!;

    public GameObject BrakeImage4 { get; set; } = null!;

    public GameObject SpeedImage1 { get; set; } = null!;

    public GameObject SpeedImage2 { get; set; } = null!;

    public GameObject SpeedImage3 { get; set; } = null!;

    public GameObject SpeedImage4 { get; set; } = null!;

    public Material Truck1 { get; set; } = null!;

    public Material Truck2 { get; set; } = null!;

    public Material Truck3 { get; set; } = null!;

    public Material Truck4 { get; set; } = null!;

    public Material Truck5 { get; set; } = null!;

    public Color Red { get; set; }

    public Color Green { get; set; }

    public Color Blue { get; set; }

    public Color defaultColor { get; set; }

    // The current choice per category: the chosen option's name, or empty.
    public string Brake { get; set; } = "";

    public string Engine { get; set; } = "";

    public string Rim { get; set; } = "";

    public string Paint { get; set; } = "";

    public GameData Gdata { get; set; } = null!;

    public UiButton Truck3WatchBtn { get; set; } = null!;

    protected override void Awake() => GetInstance();

    protected override void Start()
    {
        buttonInteractable();
        MonetizationManager.instance!.DestroyBanner();
    }

    /// <summary>Registers this controller unless another garage's is still on screen.</summary>
    public void GetInstance()
    {
        if (instance is null || !instance.IsLive) instance = this;
    }

    /// <summary>Option 4 of every category is always open; option 3 waits for the browser to find it unlocked.</summary>
    public void buttonInteractable()
    {
        for (var i = 0; i < GarageTrucks; i++)
        {
            var truck = multiTruckSelect.MultiTrucks[i];
            truck.Engine[3].Interactable = true;
            truck.Brakes[3].Interactable = true;
            truck.Paint[3].Interactable = true;
            truck.Rims[3].Interactable = true;
            truck.Engine[2].Interactable = false;
            truck.Brakes[2].Interactable = false;
            truck.Paint[2].Interactable = false;
            truck.Rims[2].Interactable = false;
        }
    }

    /// <summary>Shows the speed or brake step of the chosen engine or brake option, alone.</summary>
    public void InfoPanelSet(string name)
    {
        var engine = OptionNumber(name, EngineOption);
        if (engine > 0) ShowStep([SpeedImage1, SpeedImage2, SpeedImage3, SpeedImage4], engine);
        var brake = OptionNumber(name, BrakeOption);
        if (brake > 0) ShowStep([BrakeImage1, BrakeImage2, BrakeImage3, BrakeImage4], brake);
    }

    /// <summary>Records the choice; a paint choice paints the shown truck; the rim choice is applied again after every choice.</summary>
    public void SelectedButtons(string buttonSelected)
    {
        if (OptionNumber(buttonSelected, EngineOption) > 0) Engine = buttonSelected;
        else if (OptionNumber(buttonSelected, BrakeOption) > 0) Brake = buttonSelected;
        else if (OptionNumber(buttonSelected, PaintOption) is var paint and > 0)
        {
            Paint = buttonSelected;
            PaintShownTruck(paint);
        }
        else if (OptionNumber(buttonSelected, RimOption) > 0) Rim = buttonSelected;

        var rim = OptionNumber(Rim, RimOption);
        if (ShownPosition() >= 0 && rim > 0) WheelMaterial().Color = OptionColour(rim);
    }

    /// <summary>The colour of option 1 to 4, the same for paint and rims.</summary>
    public Color OptionColour(int option) => option switch
    {
        1 => defaultColor,
        2 => Blue,
        3 => Green,
        _ => Red,
    };

    /// <summary>The body material painted for the truck at a catalogue position.</summary>
    public Material BodyMaterialAt(int position) => position switch
    {
        // The first and third models carry each other's body slot.
        0 => Truck3,
        1 => Truck2,
        2 => Truck1,
        3 => Truck4,
        _ => Truck5,
    };

    /// <summary>1 to 4 when <paramref name="name"/> is exactly one of the category's four option names, else 0.</summary>
    public static int OptionNumber(string? name, string category)
    {
        for (var n = 1; n <= 4; n++)
            if (name == $"{category} {n}") return n;
        return 0;
    }

    private void PaintShownTruck(int option)
    {
        var position = ShownPosition();
        if (position < 0) return;
        Runtime.Log.Info($"Paint Button Clicked for Truck {position + 1}");
        BodyMaterialAt(position).Color = OptionColour(option);
    }

    // The catalogue position of the model on show, or −1 when it is none of the five.
    private static int ShownPosition()
    {
        var shown = TruckControlInStore.instance?.tempTruck;
        return shown is null ? -1 : IndexOf(CatalogueNames, shown.Name);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The wheel material that every truck shares, reached through the gameplay director. The garage
    /// can run before any level has, and then takes it from the truck material catalogue that both
    /// screens build their trucks from (the same material either way).
    /// </summary>
    public static Material WheelMaterial() => GamePlayHandler.instance?.WheelMaterial ?? TruckMaterials.Shared.Wheel;

    private static void ShowStep(GameObject[] steps, int number)
    {
        for (var i = 0; i < steps.Length; i++)
            steps[i].SetActive(i == number - 1);
    }
}
