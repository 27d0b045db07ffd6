using Hauler.Engine.Input;

namespace Hauler.Desktop.Scripting;

/// <summary>What a script reaches in the running game. The desktop host and tests provide one.</summary>
public interface IScriptHost
{
    /// <summary>Waits count frames of 1/60 s instead of real seconds.</summary>
    bool FixedStep { get; }

    /// <summary>Real seconds since some fixed moment, for waits outside fixed-step runs.</summary>
    double Seconds { get; }

    string ActiveScreen { get; }

    /// <summary>Presses the active, interactable control of that name; false when there is none.</summary>
    bool Click(string controlName);

    /// <summary>Taps the key for one frame (seconds 0) or holds it for that long.</summary>
    void PressKey(Key key, float seconds);

    bool LogContains(string text);

    /// <summary>Writes a PNG of the frame on show; throws an IOException when the file cannot be written.</summary>
    void TakeScreenshot(string path);
}
