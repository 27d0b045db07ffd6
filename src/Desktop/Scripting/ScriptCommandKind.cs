/*
 * Tells ScriptRunner which action a parsed script line asks for.
 */
namespace Hauler.Desktop.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Frames,
    Click,
    Key,
    Keys,
    Screenshot,
    ExpectScreen,
    ExpectLog,
    Quit,
}
