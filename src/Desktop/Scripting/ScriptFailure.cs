namespace Hauler.Desktop.Scripting;

/// <summary>A command that ran and found the game not as the script expected.</summary>
public sealed record ScriptFailure(int Line, string Problem)
{
    public override string ToString() => $"line {Line}: {Problem}";
}
