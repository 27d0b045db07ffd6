using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;

namespace Hauler.Desktop.Scripting;

/// <summary>Lets a script reach a real runtime; the screenshot is left to whoever draws the frames.</summary>
public sealed class RuntimeScriptHost(
    Runtime runtime, LogHistory history, bool fixedStep, Func<double> seconds, Action<string> takeScreenshot) : IScriptHost
{
    public bool FixedStep => fixedStep;

    public double Seconds => seconds();

    public string ActiveScreen => runtime.ActiveScreen;

    public bool Click(string controlName)
    {
        // Lay out again first: a screen may have changed since the controls were last laid out.
        runtime.Ui.Refresh(runtime.Ui.WindowSize);
        return runtime.Ui.FindPressable(controlName)?.Click() ?? false;
    }

    public void PressKey(Key key, float seconds) => runtime.Input.Hold(key, seconds, runtime.Time.RealTime);

    public bool LogContains(string text) => history.Contains(text);

    public void TakeScreenshot(string path) => takeScreenshot(path);
}
