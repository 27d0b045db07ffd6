using Hauler.Engine.UI;
using EngineColor = Hauler.Engine.Rendering.Color;

namespace Hauler.Desktop.Interface;

/// <summary>
/// Buttons brighten under the pointer, darken while held and fade to grey when they cannot be
/// pressed. Everything inside a button takes its look, so an icon on a locked button greys out with it.
/// </summary>
public static class ControlTint
{
    public static ControlLook LookOf(UiNode node)
    {
        var button = node.Button ?? node.GameObject.GetComponentInParent<UiButton>();
        if (button is null || !button.Enabled) return ControlLook.Normal;
        if (!button.Interactable || button.LooksUnavailable) return ControlLook.Disabled;
        if (button.IsHeld) return ControlLook.Pressed;
        return button.IsHovered ? ControlLook.Hovered : ControlLook.Normal;
    }

    public static EngineColor Apply(EngineColor c, ControlLook look) => look switch
    {
        ControlLook.Hovered => EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), 0.12f),
        ControlLook.Pressed => new EngineColor(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A),
        ControlLook.Disabled => Greyed(c),
        _ => c,
    };

    /// <summary>Text keeps its colour under the pointer and only fades when its button is off.</summary>
    public static EngineColor ForText(EngineColor c, ControlLook look) => look == ControlLook.Disabled ? Greyed(c) : c;

    private static EngineColor Greyed(EngineColor c)
    {
        var grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var faded = EngineColor.Lerp(c, new EngineColor(grey, grey, grey, c.A), 0.65f);
        return faded.WithAlpha(c.A * 0.6f);
    }
}
