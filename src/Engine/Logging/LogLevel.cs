namespace Hauler.Engine.Logging;

public enum LogLevel
{
    /// <summary>Traces that a component writes every frame: kept only when a run asks for them.</summary>
    Debug,
    Information,
    Warning,
    Error,
}
