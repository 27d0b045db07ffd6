namespace Hauler.Engine.Input;

/// <summary>The keys the game reads; the host maps its keyboard onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, E, F, G, C, P, Q, R, V,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, LeftShift, Backspace,
    Count,
}
