using Hauler.Engine.Input;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Screens.Records;

/// <summary>
/// A one-line text field for the display name: pressed, it takes the typed characters (printable
/// ones only, at most <see cref="MaxLength"/>), Backspace takes the last one back, Enter hands the
/// text on as if the set control were pressed.
/// </summary>
public sealed class NameField : Component
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    private bool _caretShown;

    public UiText Label { get; set; } = null!;

    public string Text { get; private set; } = "";

    public bool Focused { get; private set; }

    /// <summary>Enter was pressed in the field.</summary>
    public Action? Submitted { get; set; }

    public void Focus()
    {
        Focused = true;
        Show();
    }

    public void Blur()
    {
        Focused = false;
        Show();
    }

    public void Clear()
    {
        Text = "";
        Show();
    }

    /// <summary>What the server would take: 3 to 25 printable characters once the blanks round it are trimmed.</summary>
    public static bool Acceptable(string name)
    {
        var trimmed = name.Trim();
        return trimmed.Length is >= MinLength and <= MaxLength && !trimmed.Any(char.IsControl);
    }

    protected override void Update()
    {
        if (!Focused) return;
        var input = Runtime.Input;
        foreach (var c in input.TypedText)
            if (!char.IsControl(c) && Text.Length < MaxLength) Text += c;
        if (input.WasPressed(Key.Backspace) && Text.Length > 0) Text = Text[..^1];
        if (input.WasPressed(Key.Enter)) Submitted?.Invoke();
        // The caret blinks twice a second on real time (the game clock may be stopped).
        var caret = (int)(Runtime.Time.RealTime * 2) % 2 == 0;
        if (caret != _caretShown || input.TypedText.Length > 0 || input.WasPressed(Key.Backspace)) Show(caret);
    }

    private void Show(bool caret = false)
    {
        _caretShown = caret;
        Label.Text = Text.Length == 0 && !Focused ? "Type your driver name" : Text + (Focused && caret ? "|" : "");
    }
}
