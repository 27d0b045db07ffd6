using Hauler.Engine.Objects;
using Hauler.Engine.UI;
using Hauler.Game.Core;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The level HUD: its four layers (on-foot input, driving controls, main HUD, target marker), the
/// countdown read-out, the objective panel and the mission controls. The control-mode steps of the
/// director switch the layers; the HUD itself opens and closes the objective panel.
/// </summary>
public sealed class UIManager : Component
{
    private static UIManager? _instance;

    /// <summary>The HUD of the gameplay screen on show; null once that screen has ended.</summary>
    public static UIManager? instance => _instance is { IsLive: true } ? _instance : null;

    // ----- the screen's content, in the order the HUD lists it -----

    /// <summary>The on-foot input layer.</summary>
    public GameObject Invector { get; set; } = null!;

    /// <summary>The driving controls layer (it carries the get-out control).</summary>
    public GameObject RCCCanvas { get; set; } = null!;

    /// <summary>The main HUD layer: countdown, objective panel, get-in and mission controls.</summary>
    public GameObject MainCanvas { get; set; } = null!;

    public UiText TimeText { get; set; } = null!;

    public UiText objectiveText { get; set; } = null!;

    /// <summary>The objective panel.</summary>
    public GameObject ObjectivesObject { get; set; } = null!;

    /// <summary>Get in; shown while the character stands in the truck's door zone.</summary>
    public GameObject EnterBtn { get; set; } = null!;

    /// <summary>Get out; part of the driving controls.</summary>
    public GameObject ExitBtn { get; set; } = null!;

    public GameObject? UnLoad { get; set; }

    public GameObject? Stop_CathBtn { get; set; }

    public GameObject? LoadBtn { get; set; }

    public GameObject? PausePanel { get; set; }

    public GameObject? WinPanel { get; set; }

    public GameObject? LosePanel { get; set; }

    public bool TruckActiveCheck { get; set; }

    public bool ThirdPersonActiveCheck { get; set; }

    /// <summary>The target marker layer.</summary>
    public GameObject WaypointMarker { get; set; } = null!;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
    }

    protected override void Start()
    {
        if (GamePlayHandler.instance is { IsLive: true } director)
            objectiveText.Text = director.Entry.Objective;
    }

    public void OpenObjectivePanel() => ObjectivesObject.SetActive(true);

    public void CloseObjectivePanel()
    {
        Runtime.Log.Info("Close Panel Called.");
        ObjectivesObject.SetActive(false);
    }
}
