using Hauler.Engine.Timing;

namespace Hauler.Desktop.Scripting;

/// <summary>
/// Plays a script against a running game, one drawn frame at a time: the host calls
/// <see cref="AfterFrame"/> once after each frame is drawn, and the runner carries out commands
/// until one of them has to wait. A click, a key or a keys line lets one frame pass, so that what
/// it started has happened before the next command looks; the keys of one keys line start in the same frame.
/// </summary>
public sealed class ScriptRunner(Script script, IScriptHost host)
{
    public const int FinishedExitCode = 0;

    public const int BadScriptExitCode = 2;

    public const int FailedExitCode = 3;

    private int _next;
    private long _framesLeft;
    private double? _waitUntil;

    public bool IsDone { get; private set; }

    public ScriptFailure? Failure { get; private set; }

    public int ExitCode => Failure is null ? FinishedExitCode : FailedExitCode;

    public void AfterFrame()
    {
        if (IsDone || StillWaiting()) return;
        while (_next < script.Commands.Count)
        {
            Execute(script.Commands[_next++]);
            if (IsDone || _framesLeft > 0 || _waitUntil is not null) return;
        }
        IsDone = true;
    }

    private bool StillWaiting()
    {
        if (_framesLeft > 0 && --_framesLeft > 0) return true;
        if (_waitUntil is { } until)
        {
            if (host.Seconds < until) return true;
            _waitUntil = null;
        }
        return false;
    }

    private void Execute(ScriptCommand command)
    {
        switch (command.Kind)
        {
            case ScriptCommandKind.Wait:
                Wait(command.Number);
                break;
            case ScriptCommandKind.Frames:
                _framesLeft = (long)command.Number;
                break;
            case ScriptCommandKind.Click:
                if (host.Click(command.Text)) _framesLeft = 1;
                else Fail(command, $"no active, interactable control named '{command.Text}' on screen '{host.ActiveScreen}'.");
                break;
            case ScriptCommandKind.Key:
                host.PressKey(command.Key, (float)command.Number);
                _framesLeft = 1;
                break;
            case ScriptCommandKind.Keys:
                foreach (var press in command.Presses!) host.PressKey(press.Key, (float)press.Seconds);
                _framesLeft = 1;
                break;
            case ScriptCommandKind.Screenshot:
                Screenshot(command);
                break;
            case ScriptCommandKind.ExpectScreen:
                if (host.ActiveScreen != command.Text)
                    Fail(command, $"expected screen '{command.Text}', but the screen on show is '{host.ActiveScreen}'.");
                break;
            case ScriptCommandKind.ExpectLog:
                if (!host.LogContains(command.Text)) Fail(command, $"no log line so far contains '{command.Text}'.");
                break;
            case ScriptCommandKind.Quit:
                IsDone = true;
                break;
        }
    }

    /// <summary>
    /// The run ended (frame limit, window closed, the game quit, a signal) while the script still had
    /// commands to carry out: that is a failure at the line it had reached, never a success. The frame
    /// a last click, key or keys line lets pass is not a command still to do.
    /// </summary>
    public void EndedEarly(string why)
    {
        if (IsDone) return;
        var commands = script.Commands;
        var started = _next > 0 ? commands[_next - 1] : commands.Count > 0 ? commands[0] : null;
        if (started is null
            || (_next == commands.Count && started.Kind is ScriptCommandKind.Click or ScriptCommandKind.Key or ScriptCommandKind.Keys))
        {
            IsDone = true;
            return;
        }
        Fail(started, $"the run ended before the script did ({why}).");
    }

    private void Wait(double seconds)
    {
        if (seconds <= 0) return;
        if (host.FixedStep) _framesLeft = Math.Max(1, (long)Math.Round(seconds / GameTime.FixedStepSeconds));
        else _waitUntil = host.Seconds + seconds;
    }

    private void Screenshot(ScriptCommand command)
    {
        try
        {
            host.TakeScreenshot(command.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(command, $"cannot write the screenshot '{command.Text}': {e.Message}");
        }
    }

    private void Fail(ScriptCommand command, string problem)
    {
        Failure = new ScriptFailure(command.Line, problem);
        IsDone = true;
    }
}
