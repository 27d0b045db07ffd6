using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Gameplay;

/// <summary>
/// Keyboard shortcuts for the level HUD: E gets in (or out while driving), F loads, G unloads,
/// C catches, V changes the driving view, Esc or P pauses and resumes. A key presses the same control a tap would, so it does
/// something only while that control is shown and pressable; behind an outcome panel nothing works.
/// </summary>
public sealed class HudKeys : Component
{
    public UIManager Hud { get; set; } = null!;

    /// <summary>The pause control of the on-foot layer.</summary>
    public UiButton? PauseOnFoot { get; set; }

    /// <summary>The pause control of the driving layer.</summary>
    public UiButton? PauseInTruck { get; set; }

    public UiButton? Resume { get; set; }

    /// <summary>The driving layer's view control.</summary>
    public UiButton? ViewButton { get; set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (Shown(Hud.WinPanel) || Shown(Hud.LosePanel)) return;
        var pause = input.WasPressed(Key.Escape) || input.WasPressed(Key.P);
        if (Shown(Hud.PausePanel))
        {
            if (pause) Press(Resume);
            return;
        }
        if (pause)
        {
            if (!Press(PauseOnFoot)) Press(PauseInTruck);
            return;
        }
        if (input.WasPressed(Key.E) && !Press(Hud.EnterBtn)) Press(Hud.ExitBtn);
        if (input.WasPressed(Key.F)) Press(Hud.LoadBtn);
        if (input.WasPressed(Key.G)) Press(Hud.UnLoad);
        if (input.WasPressed(Key.C)) Press(Hud.Stop_CathBtn);
        if (input.WasPressed(Key.V)) Press(ViewButton);
    }

    private static bool Shown(GameObject? panel) => panel is { IsLive: true, ActiveInHierarchy: true };

    private static bool Press(GameObject? control) => Press(control is { IsLive: true } ? control.GetComponent<UiButton>() : null);

    private static bool Press(UiButton? button) => button is { IsLive: true } && button.Click();
}
