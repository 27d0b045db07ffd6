using Hauler.Engine.Objects;

namespace Hauler.Engine.UI;

/// <summary>
/// A control the player presses. A press is the pointer going down and coming back up over it,
/// or a script's <c>click</c>; only an active, interactable button can be pressed.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Drawn as a control that cannot be pressed, yet it still takes presses: for one that has to
    /// say, when pressed, why it does nothing now.
    /// </summary>
    public bool LooksUnavailable { get; set; }

    /// <summary>The pointer went down on this button and has not come up: held controls (pedals, steering) read this.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>The pointer is over the button this frame.</summary>
    public bool IsHovered { get; internal set; }

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    public bool CanBePressed => Interactable && IsActiveAndEnabled;

    /// <summary>Presses the button as the player would. Returns false when it cannot be pressed now.</summary>
    public bool Click()
    {
        if (!CanBePressed) return false;
        // A listener may change the listener list (or the screen); run the ones present at the press.
        foreach (var action in _onClick.ToArray())
            action();
        return true;
    }
}
