namespace Hauler.Desktop.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Frames,
    Click,
    Key,
    Screenshot,
    ExpectScreen,
    ExpectLog,
    Quit,
}
