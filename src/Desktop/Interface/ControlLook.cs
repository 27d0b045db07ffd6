namespace Hauler.Desktop.Interface;

/// <summary>How a button (and everything drawn inside it) shows the pointer and its state.</summary>
public enum ControlLook
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
